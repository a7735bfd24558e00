using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>A new player in the real farm who does what the tutorial says: follows the arrow, and while it waits, does the line on its panel.</summary>
public class TutorialWalkTests(ITestOutputHelper output)
{
    /// <summary>The first coins the truck pays should be in the purse within a minute and a half of a fresh start.</summary>
    private const float FirstCoinsGoalSeconds = 90f;
    /// <summary>And the first block bought within four minutes.</summary>
    private const float FirstBlockGoalSeconds = 240f;

    [Fact]
    public void AFreshFarmerWhoFollowsTheArrowGoesRoundTheLoopAndBuysTheFirstBlockInTime()
    {
        var walker = new ArrowFollower();
        using var game = new GameFixture(startAtFarm: false, seed: 5, input: walker);
        var reached = new List<(string Step, float At)>();
        float? firstCoins = null, firstBlock = null;
        int lastStep = -1;
        for (int frame = 0; frame < 60 * 300 && firstBlock is null; frame++)
        {
            game.Step();
            if (OnboardingManager.Instance is not { } tutorial || PlayerController.Instance is null)
            {
                continue;
            }
            walker.World = game.World;
            float now = game.World.Time.FrameCount / 60f;
            // Wherever the camera has followed him, the line at the top covers none of the farm's signs.
            if (frame % 20 == 0)
            {
                LineCover.AssertLineCoversNothing(game, $"{now:0.0} s, step {tutorial.CurrentStep}");
            }
            if (tutorial.CurrentStep != lastStep)
            {
                lastStep = tutorial.CurrentStep;
                reached.Add((tutorial.Step(lastStep)?.GameObject.Name ?? "over", now));
            }
            // Gift coins aside: the first coins are the truck's.
            if (firstCoins is null && GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS) > Economy.CoinPouch.GiftCoins)
            {
                firstCoins = now;
            }
            if (FirstBlock(game).CurrentStateOfMapBlock() == IMapBlock.MapState.UNLOCKED)
            {
                firstBlock = now;
            }
        }
        output.WriteLine(string.Join(", ", reached.Select(r => $"{r.Step} {r.At:0.0} s")));
        output.WriteLine($"first coins at {firstCoins:0.0} s, first block at {firstBlock:0.0} s (game time)");

        // Every step in order, then the end; the first block was bought by following it.
        Assert.Equal(new[] { "StepField", "StepFeeder", "StepPen", "StepFactory", "StepCoins", "StepFirstBlock", "over" },
            reached.Select(r => r.Step));
        Assert.NotNull(firstBlock);
        Assert.True(firstCoins < FirstCoinsGoalSeconds, $"first coins at {firstCoins} s");
        Assert.True(firstBlock < FirstBlockGoalSeconds, $"first block at {firstBlock} s");
    }

    private static BaseMapBlock FirstBlock(GameFixture game) =>
        game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == FarmMap.CornStall);

    /// <summary>
    /// Steers by the stick along the walkable ground: to the arrow's step while it shows, and otherwise to the chore
    /// the panel asks for (coins first, then poop, the works when the stack is full or nothing more comes, the
    /// feeder with a batch of corn, else the corn field).
    /// </summary>
    private sealed class ArrowFollower : IInputSource
    {
        private readonly List<Vector3> _corners = new();
        private int _row;

        public World? World { get; set; }

        public void Poll(InputState input, int frame)
        {
            if (World is null || PlayerController.Instance is not { } farmer || OnboardingManager.Instance is not { } tutorial)
            {
                return;
            }
            var at = farmer.Transform.Position;
            Vector3? goal = tutorial is { CanPoint: true, ArrowTarget: { } target } ? target.Position : tutorial.IsOver ? null : Chore(farmer, at);
            input.SetLeftStick(goal is { } g ? Steer(at, g) : Vector2.Zero);
        }

        private Vector3? Chore(PlayerController farmer, Vector3 at)
        {
            var stack = farmer.PlayerStackManager;
            var pen = World!.Find("ChickenPen")!.GetComponent<AnimalFarmManager>()!;
            var unload = World.Find("FertiliserFactory")!.Transform.Find("UnloadZone")!.Position;
            if (stack.HasReachedMaxLimit)
            {
                return unload;
            }
            if (Nearest(at, CoinsLying()) is { } coin)
            {
                return coin;
            }
            if (Nearest(at, PoopLying()) is { } poop)
            {
                return poop;
            }
            bool henBusy = pen.CropsInFeeder > 0 || pen.m_ThisAnimal!.GetCurrentAnimalState() is IAnimals.AnimalState.EATING or IAnimals.AnimalState.POOPING;
            if (stack.CurrentStackCounter > 0 && !henBusy)
            {
                return unload;
            }
            var feeder = pen.Transform.Find("FeedingZone")!.Position;
            if (henBusy)
            {
                return feeder + new Vector3(0, 0, -4f);
            }
            if (GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.FOOD_CORN) >= OnboardingBuilder.CornForFirstFeed)
            {
                return feeder;
            }
            // Back and forth along the field's rows.
            var corn = FarmMap.CornFieldAt;
            var rows = new[] { new Vector3(3.5f, 0, 0), new Vector3(-3.5f, 0, 0), new Vector3(-3.5f, 0, 1.5f), new Vector3(3.5f, 0, 1.5f) };
            if (Flat(corn + rows[_row % 4] - at).Length() < 0.6f)
            {
                _row++;
            }
            return corn + rows[_row % 4];
        }

        private Vector2 Steer(Vector3 at, Vector3 goal)
        {
            var next = goal;
            if (World!.Navigation.FindPath(at, goal, _corners))
            {
                foreach (var corner in _corners)
                {
                    if (Flat(corner - at).Length() > 0.3f)
                    {
                        next = corner;
                        break;
                    }
                }
            }
            var to = Flat(next - at);
            return to.Length() < 0.15f ? Vector2.Zero : Vector2.Normalize(new Vector2(to.X, to.Z));
        }

        private static IEnumerable<Vector3> CoinsLying()
        {
            foreach (var coin in CoinPool.Instance?.Coins ?? [])
            {
                if (coin.GameObject.ActiveInHierarchy && coin.IsAvailableForPickup)
                {
                    yield return coin.Transform.Position;
                }
            }
        }

        private static IEnumerable<Vector3> PoopLying()
        {
            foreach (var poop in PoopPool.Instance?.Items ?? [])
            {
                if (poop.GameObject.ActiveInHierarchy && poop is Poop { IsLyingAtRest: true } p)
                {
                    yield return p.Transform.Position;
                }
            }
        }

        private static Vector3? Nearest(Vector3 at, IEnumerable<Vector3> points)
        {
            Vector3? best = null;
            float bestDistance = float.MaxValue;
            foreach (var p in points)
            {
                float d = Flat(p - at).Length();
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
            return best;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    }
}
