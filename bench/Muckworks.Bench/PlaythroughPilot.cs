using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Scenes;

namespace Muckworks.Bench;

/// <summary>
/// Plays the first loop of a fresh farm with the gamepad stick, as a player who knows the way would, and records it:
/// the gift coins, corn, the chickens, their poop to the works, and the coins the truck pays. The game is the one the
/// app runs with <c>--headless --seed N</c> on an empty data folder, so the recording replays to the same farm.
/// Usage: <c>pilot OUT.rec [--seed N]</c>.
/// </summary>
internal static class PlaythroughPilot
{
    /// <summary>
    /// 25,200 frames, seven minutes at 60 a second. It ends a run whose plan gets stuck, in which
    /// case Done stays false.
    /// </summary>
    private const int FrameLimit = 60 * 420;
    /// <summary>Three stacks of corn: six bags, so the first truck fills, leaves, and comes back for the last.</summary>
    private const int Rounds = 3;

    /// <summary>
    /// Exit codes: 0 when the plan ran to its end, 1 when the frame limit came first, 2 for a
    /// missing output path or a recorder that could not be created.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: pilot OUT.rec [--seed N]");
            return 2;
        }
        // The seed is read only from the second and third arguments; anything else there, such as
        // "--seed x", falls back to 5 without a message.
        int seed = args.Length >= 3 && args[1] == "--seed" && int.TryParse(args[2], out int s) ? s : 5;
        // A new GUID each run gives the world storage with no earlier save in it, which the
        // recording relies on to start from a fresh farm.
        string folder = Path.Combine(Path.GetTempPath(), "muckworks-pilot-" + Guid.NewGuid().ToString("N"));
        var log = new Log { EchoToConsole = false };
        var world = new World(seed, log) { Storage = new Storage(folder, log) };
        if (!InputRecorder.TryCreate(args[0], log, out var recorder, out string error))
        {
            Console.Error.WriteLine($"pilot: {error}");
            return 2;
        }
        var pilot = new Pilot(world);
        GameScenes.Register(world);
        // The source and the recorder are both in place before the boot scene loads and the first
        // step runs, so the recording covers the run from its first frame.
        world.InputSource = pilot;
        recorder.Attach(world.Input);
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
        int frames = 0;
        // Frames before the farmer exists count towards the limit too, since the pilot leaves the
        // stick alone until then.
        while (!pilot.Done && frames < FrameLimit)
        {
            world.Step(World.DefaultFrameSeconds);
            frames++;
        }
        int coins = GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        Console.WriteLine($"pilot: {frames} frames ({frames / 60f:0.0} s), {pilot.Log}; coins held {coins}");
        world.Quit();
        world.Dispose();
        recorder.Dispose();
        // Deleted only after the world that stores into it is shut down. An IOException just
        // leaves the folder in temp; the exit code still speaks for the plan alone.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return pilot.Done ? 0 : 1;
    }

    /// <summary>Steers by the stick, one step of the plan a frame.</summary>
    private sealed class Pilot(World world) : IInputSource
    {
        private IEnumerator<Vector2>? _plan;
        private VehicleManager.TripPhase _phase;

        public bool Done { get; private set; }

        public string Log { get; private set; } = "";

        public void Poll(InputState input, int frame)
        {
            if (Done || PlayerController.Instance is null)
            {
                return;
            }
            _plan ??= Plan().GetEnumerator();
            if (!_plan.MoveNext())
            {
                Done = true;
                input.SetLeftStick(Vector2.Zero);
                return;
            }
            if (Environment.GetEnvironmentVariable("PILOT_TRACE") is not null && world.FindObjectOfType<VehicleManager>() is { } trip && trip.Phase != _phase)
            {
                _phase = trip.Phase;
                Console.WriteLine($"{frame}: truck {_phase}, {world.FindObjectOfType<Vehicle>()!.BagsLoaded} bags in, farmer at {Farmer}");
            }
            var axes = _plan.Current;
            // The recording keeps hundredths; steering on the rounded value keeps the replay on the same track.
            input.SetLeftStick(new Vector2(MathF.Round(axes.X, 2), MathF.Round(axes.Y, 2)));
        }

        private static Vector3 Farmer => PlayerController.Instance!.Transform.Position;

        private static CurrencyManager Ledger => GameSDK.Instance.CurrencyManager;

        private IEnumerable<Vector2> Plan()
        {
            // A moment to look round, as anybody would.
            foreach (var s in Wait(1f))
            {
                yield return s;
            }
            foreach (var s in PickUpCoins(6f))
            {
                yield return s;
            }

            var corn = world.Find("CornField")!.Transform.Position;
            var pen = world.Find("ChickenPen")!.GetComponent<AnimalFarmManager>()!;
            var feeder = pen.Transform.Find("FeedingZone")!.Position;
            var unload = world.Find("FertiliserFactory")!.Transform.Find("UnloadZone")!.Position;
            var stack = PlayerController.Instance!.PlayerStackManager;

            for (int round = 0; round < Rounds; round++)
            {
                // Along the field's rows until he carries two stacks' worth of corn.
                Func<bool> enough = () => Ledger.GetCurrencyCount(Currencies.FOOD_CORN) >= 10;
                foreach (var s in WalkTo(corn + new Vector3(3.5f, 0, 0), 0.5f, enough))
                {
                    yield return s;
                }
                foreach (var s in WalkTo(corn + new Vector3(-3.5f, 0, 0), 0.5f, enough))
                {
                    yield return s;
                }
                foreach (var s in WalkTo(corn + new Vector3(-3.5f, 0, 1.5f), 0.5f, enough))
                {
                    yield return s;
                }
                foreach (var s in WalkTo(corn + new Vector3(3.5f, 0, 1.5f), 0.5f, enough))
                {
                    yield return s;
                }
                foreach (var s in Wait(0.5f))
                {
                    yield return s;
                }
                Log += $"round {round + 1}: corn {Ledger.GetCurrencyCount(Currencies.FOOD_CORN)} at {world.Time.FrameCount}; ";

                foreach (var s in WalkTo(feeder, 0.3f))

                {

                    yield return s;

                }
                foreach (var s in Wait(1f))
                {
                    yield return s;
                }
                // Into the pen to wait for the poop, then pick it up and take it to the works until none is left.
                foreach (var s in WalkTo(feeder + new Vector3(0, 0, -4f), 0.3f))
                {
                    yield return s;
                }
                for (int trip = 0; trip < 3; trip++)
                {
                    foreach (var s in PickUpPoop(stack, pen, 20f))
                    {
                        yield return s;
                    }
                    if (stack.CurrentStackCounter == 0)
                    {
                        break;
                    }
                    foreach (var s in WalkTo(unload, 0.3f))
                    {
                        yield return s;
                    }
                    foreach (var s in Wait(6f, () => stack.CurrentStackCounter == 0))
                    {
                        yield return s;
                    }
                    Log += $"unloaded at {world.Time.FrameCount}; ";
                    if (round == Rounds - 1 && pen.CropsInFeeder == 0 && !PoopOut())
                    {
                        break;
                    }
                    foreach (var s in WalkTo(feeder + new Vector3(0, 0, -4f), 0.3f))
                    {
                        yield return s;
                    }
                }
            }
            // To the coins the truck pays, and over every one of them until the works and the truck are done.
            var factory = world.Find("FertiliserFactory")!.GetComponent<FertiliserManager>()!;
            var truck = world.FindObjectOfType<Vehicle>()!;
            var loader = world.FindObjectOfType<VehicleLoader>()!;
            // Beside the pallet to see the truck take its fifth bag and drive off, and then to the coins.
            var trucking = world.FindObjectOfType<VehicleManager>()!;
            foreach (var s in WalkTo(new Vector3(7f, 0, -10.6f), 0.4f))
            {
                yield return s;
            }
            foreach (var s in Wait(40f, () => trucking.Phase is not (VehicleManager.TripPhase.AtLoader or VehicleManager.TripPhase.Leaving)))
            {
                yield return s;
            }
            foreach (var s in Wait(3f))
            {
                yield return s;
            }
            foreach (var s in WalkTo(VehicleBuilder.CoinSpotsCorner + new Vector3(1.2f, 0, 3f), 0.5f))
            {
                yield return s;
            }
            Func<bool> busy = () => factory.m_PoopInFertiliserCount >= FertiliserManager.UnitsPerBag || factory.m_CurrentState == FertiliserManager.FertiliserState.CREATING
                || factory.BagsWaiting > 0
                || loader.m_BagsInLoader.Count > 0 || truck.CoinsOwed > 0;
            for (int frame = 0; frame < 60 * 120; frame++)
            {
                var coin = Nearest(CoinsLying());
                if (frame % 120 == 0 && Environment.GetEnvironmentVariable("PILOT_TRACE") is not null)
                {
                    Console.WriteLine($"{world.Time.FrameCount}: farmer {Farmer}, nearest coin {coin}");
                }
                if (coin is null && !busy())
                {
                    break;
                }
                yield return coin is null ? Vector2.Zero : Toward(coin.Value);
            }
            Log += $"coins picked by {world.Time.FrameCount}; ";

            // The first block for sale: onto its pad, and there while the coins drain into it until it opens.
            var stall = world.FindObjectsOfType<BaseMapBlock>(includeInactive: true).First(b => b.UniqueId() == FarmMap.CornStall);
            var pad = FarmMap.Plans(world).First(p => p.Id == FarmMap.CornStall).TriggerAt;
            foreach (var s in WalkTo(pad, 0.3f))
            {
                yield return s;
            }
            foreach (var s in Wait(10f, () => stall.CurrentStateOfMapBlock() == IMapBlock.MapState.UNLOCKED))
            {
                yield return s;
            }
            Log += $"corn stall {stall.CurrentStateOfMapBlock()} at {world.Time.FrameCount}; ";
            foreach (var s in Wait(4f))
            {
                yield return s;
            }
        }

        /// <summary>Walks over every coin lying out, nearest first, until none has lain out for <paramref name="patience"/> seconds.</summary>
        private IEnumerable<Vector2> PickUpCoins(float patience)
        {
            float idle = 0f;
            while (idle < patience)
            {
                var coin = Nearest(CoinsLying());
                if (coin is null)
                {
                    idle += World.DefaultFrameSeconds;
                    yield return Vector2.Zero;
                    continue;
                }
                idle = 0f;
                yield return Toward(coin.Value);
            }
        }

        private IEnumerable<Vector2> PickUpPoop(PlayerStackManager stack, AnimalFarmManager pen, float patience)
        {
            float idle = 0f;
            while (idle < patience && !stack.HasReachedMaxLimit)
            {
                var poop = Nearest(PoopLying());
                if (poop is null)
                {
                    if (pen.CropsInFeeder == 0 && stack.CurrentStackCounter > 0)
                    {
                        idle += 4f * World.DefaultFrameSeconds;
                    }
                    idle += World.DefaultFrameSeconds;
                    yield return Vector2.Zero;
                    continue;
                }
                idle = 0f;
                yield return Toward(poop.Value);
            }
        }

        private static IEnumerable<Vector3> CoinsLying()
        {
            if (CoinPool.Instance is not { } pool)
            {
                yield break;
            }
            foreach (var coin in pool.Coins)
            {
                if (coin.GameObject.ActiveInHierarchy && coin.IsAvailableForPickup)
                {
                    yield return coin.Transform.Position;
                }
            }
        }

        private static IEnumerable<Vector3> PoopLying()
        {
            if (PoopPool.Instance is not { } pool)
            {
                yield break;
            }
            foreach (var poop in pool.Items)
            {
                if (poop.GameObject.ActiveInHierarchy && poop is Poop { IsLyingAtRest: true } p)
                {
                    yield return p.Transform.Position;
                }
            }
        }

        /// <summary>Any item lying out or still on its way down: free, and not on his back.</summary>
        private static bool PoopOut()
        {
            if (PoopPool.Instance is not { } pool)
            {
                return false;
            }
            foreach (var poop in pool.Items)
            {
                if (poop.GameObject.ActiveInHierarchy && poop is Poop { m_IsAvailable: true })
                {
                    return true;
                }
            }
            return false;
        }

        private static Vector3? Nearest(IEnumerable<Vector3> points)
        {
            Vector3? best = null;
            float bestDistance = float.MaxValue;
            foreach (var p in points)
            {
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Farmer.X, Farmer.Z));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
            return best;
        }

        private static readonly List<Vector3> s_way = new();

        /// <summary>
        /// The stick toward the next corner of the walkable way to <paramref name="target"/>, as a player who knows the
        /// farm steers round a fence to its gate; straight at it when no way is found.
        /// </summary>
        private static Vector2 Toward(Vector3 target)
        {
            var next = target;
            if (World.Current is { } world && world.Navigation.FindPath(Farmer, target, s_way))
            {
                next = s_way[^1];
                for (int i = 1; i < s_way.Count; i++)
                {
                    if (Vector2.Distance(new Vector2(s_way[i].X, s_way[i].Z), new Vector2(Farmer.X, Farmer.Z)) >= 0.05f)
                    {
                        next = s_way[i];
                        break;
                    }
                }
            }
            var to = new Vector2(next.X - Farmer.X, next.Z - Farmer.Z);
            return to.Length() < 0.05f ? Vector2.Zero : Vector2.Normalize(to);
        }

        private IEnumerable<Vector2> WalkTo(Vector3 target, float within, Func<bool>? until = null, float limitSeconds = 30f)
        {
            int frames = (int)(limitSeconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                var to = new Vector2(target.X - Farmer.X, target.Z - Farmer.Z);
                if (to.Length() < within || (until?.Invoke() ?? false))
                {
                    break;
                }
                yield return Toward(target);
            }
            yield return Vector2.Zero;
        }

        private static IEnumerable<Vector2> Wait(float seconds, Func<bool>? until = null)
        {
            int frames = (int)(seconds * 60f);
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
            {
                yield return Vector2.Zero;
            }
        }
    }
}
