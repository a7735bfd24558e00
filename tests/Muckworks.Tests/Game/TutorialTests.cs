using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Onboarding;
using Muckworks.Player;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class TutorialTests
{
    private static readonly Vector3 Away = new(2, 0, 6);

    private static OnboardingManager Tutorial => OnboardingManager.Instance!;

    private static PlayerController Farmer => PlayerController.Instance!;

    private static NextGoalGuide Guide => World.Running.FindObjectOfType<NextGoalGuide>(includeInactive: true)!;

    private static CurrencyManager Ledger => GameSDK.Instance.CurrencyManager;

    private static GameFixture Fresh()
    {
        var game = new GameFixture();
        game.Step(2);
        return game;
    }

    private static GameObject StepObject(int index) => Tutorial.m_OnboardingInteractions[index];

    /// <summary>The farmer stands on the current step for two frames (a physics step), then steps away.</summary>
    private static void WalkOntoStep(GameFixture game, int index)
    {
        Farmer.Transform.Position = StepObject(index).Transform.Position;
        game.Step(3);
        Farmer.Transform.Position = Away;
        game.Step(3);
    }

    private static void GiveCorn(int count) => Ledger.IncrementCurrencyCountBy(Currencies.FOOD_CORN, count);

    private static void StackPoop(GameFixture game, int count)
    {
        for (int i = 0; i < count; i++)
        {
            PoopPool.Instance!.TakeWorth(1, Farmer.Transform.Position + new Vector3(0, 0.18f, 0));
            game.Step(2);
        }
    }

    /// <summary>The tutorial's place as it stands on disk at the end of the frame.</summary>
    private static OnboardingManager.Payload Saved(GameFixture game)
    {
        var file = new SaveFile(game.SavePath, new Log { EchoToConsole = false });
        file.LoadCache();
        return file.Get(OnboardingManager.ONBOARDING_STATE_KEY, new OnboardingManager.Payload { InteractionNumber = -1 });
    }

    private static void AssertPointsAt(int index)
    {
        Assert.True(Tutorial.CanPoint, $"no arrow at step {index}");
        Assert.Same(StepObject(index).Transform, Tutorial.ArrowTarget);
        Assert.True(StepObject(index).ActiveSelf);
        Assert.True(Tutorial.m_OnboardingArrow!.GameObject.ActiveSelf);
    }

    private static void AssertNothingShown()
    {
        Assert.False(Tutorial.CanPoint);
        Assert.Null(Tutorial.ArrowTarget);
        Assert.False(Tutorial.m_OnboardingArrow!.GameObject.ActiveSelf);
        Assert.DoesNotContain(Tutorial.m_OnboardingInteractions, s => s.ActiveSelf);
    }

    [Fact]
    public void AFreshFarmShowsThePanelTheFirstStepAndTheArrow()
    {
        using var game = Fresh();
        Assert.Equal(0, Tutorial.CurrentStep);
        AssertPointsAt(0);
        Assert.Equal("StepField", StepObject(0).Name);
        Assert.True(Tutorial.m_OnboardingsPanel!.ActiveSelf);
        Assert.True(Hint(game).m_Line!.m_Panel!.ActiveSelf);
        Assert.Equal("Walk into the corn field", HintText(game));
    }

    [Fact]
    public void TheStepsComeInTheLoopsOrderEachWaitingForWhatItNeedsAndEachCompletionIsSavedAtOnce()
    {
        using var game = Fresh();
        Assert.Equal(new[] { "StepField", "StepFeeder", "StepPen", "StepFactory", "StepCoins", "StepFirstBlock" },
            Tutorial.m_OnboardingInteractions.Select(s => s.Name));

        WalkOntoStep(game, 0);
        // The feeder waits for a batch of corn; the panel counts it.
        Assert.Equal(1, Saved(game).InteractionNumber);
        Assert.True(Tutorial.IsWaitingToShow);
        AssertNothingShown();
        GiveCorn(3);
        game.Step(2);
        Assert.Equal("Walk through the corn to cut it: 3/5", HintText(game));
        GiveCorn(2);
        game.Step();
        AssertPointsAt(1);

        // The feeder goes straight on to the pen, which stops the tutorial until a first full stack.
        WalkOntoStep(game, 1);
        AssertPointsAt(2);
        WalkOntoStep(game, 2);
        AssertNothingShown();
        Assert.True(Tutorial.IsStopped);
        var saved = Saved(game);
        Assert.Equal((3, false), (saved.InteractionNumber, saved.InteractionStatus));
        StackPoop(game, 5);
        AssertPointsAt(3);

        // The works: the arrow goes for a second; the coins step then waits for the truck's coins at their spots.
        WalkOntoStep(game, 3);
        AssertNothingShown();
        game.StepSeconds(0.8f);
        Assert.Equal(3, Tutorial.CurrentStep);
        game.StepSeconds(0.4f);
        Assert.Equal(4, Tutorial.CurrentStep);
        Assert.True(Tutorial.IsWaitingToShow);
        var coin = CoinPool.Instance!.Take(OnboardingBuilder.CoinsStepAt + new Vector3(1, 0.1f, 1));
        coin.IsAvailableForPickup = true;
        game.Step();
        AssertPointsAt(4);
        WalkOntoStep(game, 4);
        // The hens' first meal slowed time for its close-up a moment ago: the two seconds are game time.
        game.StepSeconds(4f);

        // The last step waits until the purse holds the first block's price.
        Assert.Equal(5, Tutorial.CurrentStep);
        AssertNothingShown();
        int held = Ledger.GetCurrencyCount(Currencies.COINS);
        Ledger.IncrementCurrencyCountBy(Currencies.COINS, 40 - held - 1);
        game.Step();
        Assert.Equal("Cut, feed, carry: 1 more coins buy the corn stall", HintText(game));
        Ledger.IncrementCurrencyCountBy(Currencies.COINS, 1);
        game.Step();
        AssertPointsAt(5);
        WalkOntoStep(game, 5);
        Assert.True(Tutorial.IsOver);
        // Off the pad before the stall was paid for: the guide takes over and points him back to it.
        Assert.Equal("Corn stall", Guide.Current?.Name);
        Assert.True(Guide.IsPointing);
        Assert.StartsWith("Corn stall: ", HintText(game));
        var stall = game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == FarmMap.CornStall);
        Farmer.Transform.Position = StepObject(5).Transform.Position;
        for (int i = 0; i < 600 && !stall.IsOpen; i++)
        {
            game.Step();
        }
        Assert.True(stall.IsOpen);
        Farmer.Transform.Position = Away;
        game.Step(3);
        AssertNothingShown();
        // The line is the next-goal guide's now, and the grass field is the next thing to buy.
        Assert.Equal($"Grass field: 0/{FarmMap.Plans(game.World).Single(p => p.Id == FarmMap.GrassField).Price}", HintText(game));
        Assert.Equal(6, Saved(game).InteractionNumber);

        // Over for good: nothing at later starts, and nothing fails.
        game.Restart();
        game.Step(3);
        Assert.True(Tutorial.IsOver);
        AssertNothingShown();
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("warning") || l.Contains("error"));
    }

    [Fact]
    public void AStepWalkedOntoTwiceCompletesOnce()
    {
        using var game = Fresh();
        GiveCorn(5);
        WalkOntoStep(game, 0);
        AssertPointsAt(1);
        // Back onto the first spot: it was hidden and used up.
        StepObject(0).SetActive(true);
        WalkOntoStep(game, 0);
        Assert.Equal(1, Tutorial.CurrentStep);
    }

    [Fact]
    public void AStoppedTutorialStaysStoppedAcrossAKillAndItsResumeIsSavedAtOnce()
    {
        using var game = Fresh();
        GiveCorn(5);
        WalkOntoStep(game, 0);
        WalkOntoStep(game, 1);
        WalkOntoStep(game, 2);

        game.RestartAfterKill();
        game.Step(3);
        Assert.True(Tutorial.IsStopped);
        AssertNothingShown();
        Assert.Equal("Pick up the hens' poop: 0/5", HintText(game));
        StackPoop(game, 4);
        Assert.True(Tutorial.IsStopped);
        StackPoop(game, 1);
        AssertPointsAt(3);
        Assert.Equal(1, game.World.Storage!.Prefs.GetInt(PlayerStackManager.PoopTutorialKey, 0));

        // Killed before the works step is walked onto: the resumed step comes back, not the stopped state.
        game.RestartAfterKill();
        game.Step(3);
        Assert.Equal(3, Tutorial.CurrentStep);
        AssertPointsAt(3);
    }

    [Fact]
    public void AFullStackBeforeTheStopStepLeavesTheResumeForWhenTheTutorialIsStopped()
    {
        using var game = Fresh();
        // Five items while the first step is still shown: nothing to resume, so the flag stays unset.
        StackPoop(game, 5);
        Assert.False(game.World.Storage!.Prefs.HasKey(PlayerStackManager.PoopTutorialKey));
        Assert.Equal(0, Tutorial.CurrentStep);
        Farmer.PlayerStackManager.ClearStack();
        foreach (var item in PoopPool.Instance!.Items)
        {
            item.GameObject.SetActive(false);
        }

        GiveCorn(5);
        WalkOntoStep(game, 0);
        WalkOntoStep(game, 1);
        WalkOntoStep(game, 2);
        Assert.True(Tutorial.IsStopped);
        StackPoop(game, 5);
        AssertPointsAt(3);
        // A later full stack resumes nothing more.
        Assert.False(Tutorial._PlayerNextStoppedOnboarding());
    }

    private static void UnloadAtTheWorks(GameFixture game)
    {
        game.World.FindObjectOfType<FertilisationZone>()!.BeginZoneInteraction();
        game.Step(30);
        Assert.Equal(0, Farmer.PlayerStackManager.CurrentStackCounter);
    }

    [Fact]
    public void AnEarlyUnloadNeverStrandsTheStoppedTutorialEvenAcrossAKill()
    {
        using var game = Fresh();
        GiveCorn(5);
        WalkOntoStep(game, 0);
        WalkOntoStep(game, 1);
        // Four on his back before the stop: the line counts what he carries.
        StackPoop(game, 4);
        WalkOntoStep(game, 2);
        Assert.True(Tutorial.IsStopped);
        Assert.Equal("Pick up the hens' poop: 4/5", HintText(game));
        UnloadAtTheWorks(game);
        Assert.True(Tutorial.IsStopped);

        // Three picked up, then taken to the works before a full stack: the three still count.
        StackPoop(game, 3);
        Assert.Equal("Pick up the hens' poop: 3/5", HintText(game));
        UnloadAtTheWorks(game);
        Assert.True(Tutorial.IsStopped);
        Assert.Equal("Pick up the hens' poop: 3/5", HintText(game));

        game.RestartAfterKill();
        game.Step(3);
        Assert.True(Tutorial.IsStopped);
        Assert.Equal("Pick up the hens' poop: 3/5", HintText(game));
        StackPoop(game, 1);
        Assert.True(Tutorial.IsStopped);
        StackPoop(game, 1);
        // Five since the stop, two of them on his back: on to the works.
        AssertPointsAt(3);
        Assert.Equal(0, Tutorial.PoopSinceStop);
    }

    [Fact]
    public void StepsLeftArePassedOverOnceTheFirstBlockIsBoughtWithoutThem()
    {
        using var game = Fresh();
        GiveCorn(5);
        WalkOntoStep(game, 0);
        WalkOntoStep(game, 1);
        WalkOntoStep(game, 2);
        Assert.True(Tutorial.IsStopped);
        // Stopped, it stays stopped: the resume comes first, and then the rest goes by itself.
        var block = game.World.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == FarmMap.CornStall);
        block.Unlock();
        game.Step(2);
        Assert.True(Tutorial.IsStopped);
        StackPoop(game, 5);
        game.Step(2);
        Assert.True(Tutorial.IsOver);
        AssertNothingShown();

    }

    [Fact]
    public void AFarmThatBoughtItsFirstBlockBeforeItHadATutorialStartsWithItOver()
    {
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Storage.PreferencesFileName), $"{{\"{FarmMap.CornStall}Map\": 1, \"UNLOCKED_FARMS_COUNT_KEY\": 1}}");
        using var game = new GameFixture(folder);
        game.Step(3);
        Assert.True(Tutorial.IsOver);
        AssertNothingShown();
    }

    [Fact]
    public void TheArrowFollowsTheFarmerAndTurnsTowardTheStepAtMostFiveHundredDegreesASecond()
    {
        using var game = Fresh();
        var arrow = Tutorial.m_OnboardingArrow!;
        var target = StepObject(0).Transform.Position;
        game.Step(120);
        // Settled: it lies at his feet, pointing at the field.
        Near.Equal(Farmer.Transform.Position, arrow.Position, 1e-4f);
        var pointing = Vector3.Transform(Vector3.UnitZ, arrow.Rotation);
        var want = Vector3.Normalize(new Vector3(target.X - arrow.Position.X, 0, target.Z - arrow.Position.Z));
        Assert.True(Vector3.Dot(pointing, want) > 0.999f);

        // Put him on the far side of the field: the arrow must turn about 180 degrees, which takes over a third of a second.
        Farmer.Transform.Position = target + (target - Farmer.Transform.Position);
        float before = Angle(arrow.Rotation);
        game.Step();
        float turned = MathF.Abs(Delta(Angle(arrow.Rotation), before));
        Assert.InRange(turned, 500f / 60f - 0.5f, 500f / 60f + 0.5f);
        Near.Equal(Farmer.Transform.Position, arrow.Position, 1e-4f);
        game.Step(30);
        pointing = Vector3.Transform(Vector3.UnitZ, arrow.Rotation);
        want = Vector3.Normalize(new Vector3(target.X - arrow.Position.X, 0, target.Z - arrow.Position.Z));
        Assert.True(Vector3.Dot(pointing, want) > 0.999f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2.5f, 2.5f)]
    public void ADelayedStepWaitsItsOwnTimeOrOneSecond(float named, float expected)
    {
        var step = new OnboardingInteraction { m_WaitTime = named };
        Assert.Equal(expected, step.WaitSeconds);
    }

    private static OnboardingHint Hint(GameFixture game) => game.World.FindObjectOfType<OnboardingHint>(includeInactive: true)!;

    private static string HintText(GameFixture game) => Hint(game).m_Line!.Text ?? "";

    private static float Angle(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float Delta(float a, float b)
    {
        float d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
