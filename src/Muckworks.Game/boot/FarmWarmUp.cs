using System.Diagnostics;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Scenes;
using Muckworks.Upgrades;

namespace Muckworks.Boot;

/// <summary>
/// A rehearsal of the farm's first moments while the splash is up: a throwaway farm is built on a worker thread and
/// played through its first frames, a block bought, an upgrade popup opened and an animal's close-up, so the code of
/// each has been compiled before the player's farm needs it. The throwaway world has its own log, a store that
/// writes nowhere, no sound and no input: nothing of the player's is read or touched.
/// <para>
/// When <see cref="Start"/> is asked for views, the worker stops at each of those moments until the window has drawn
/// the throwaway world once (<see cref="ViewToDraw"/>, then <see cref="ViewDrawn"/>), so the drawing's first-use costs
/// go too. Only one thread touches the throwaway world at a time.
/// </para>
/// </summary>
public sealed class FarmWarmUp
{
    public const string LinePrefix = "warm-up: ";

    /// <summary>Frames of each rehearsed moment: long enough for its tweens, blends and settling to have run.</summary>
    private const int FirstFrames = 6;
    private const int PurchaseFrames = 200;
    private const int PopupFrames = 90;
    private const int CloseUpFrames = 60;
    /// <summary>The close-up's seconds and its slow motion, and the blend back, run out well within this.</summary>
    private const int AfterCloseUpFrames = (int)(Animal.CloseUpSeconds * 60) * 2;

    private readonly bool m_Views;
    private readonly ManualResetEventSlim m_Resume = new(false);
    private readonly Stopwatch m_Clock = new();
    private volatile World? m_View;
    private volatile bool m_Abandoned;
    private volatile bool m_Finished;
    private World? m_World;

    private FarmWarmUp(bool views) => m_Views = views;

    /// <summary>Starts the rehearsal on a background thread; with <paramref name="views"/> it waits at each moment to be drawn.</summary>
    public static FarmWarmUp Start(bool views)
    {
        var warmUp = new FarmWarmUp(views);
        warmUp.m_Clock.Start();
        var thread = new Thread(warmUp.Run) { IsBackground = true, Name = "farm warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return warmUp;
    }

    /// <summary>True once the rehearsal has ended, well or not; its world is gone by then.</summary>
    public bool Finished => m_Finished;

    /// <summary>Why the rehearsal stopped early, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>How long the rehearsal took, once finished.</summary>
    public TimeSpan Elapsed => m_Clock.Elapsed;

    /// <summary>The throwaway world, while the worker waits for it to be drawn; else null.</summary>
    public World? ViewToDraw => m_View;

    /// <summary>The view has been drawn (or will not be): the worker goes on.</summary>
    public void ViewDrawn()
    {
        m_View = null;
        m_Resume.Set();
    }

    /// <summary>No more views are wanted: the worker runs to its end without waiting, then drops its world.</summary>
    public void Abandon()
    {
        m_Abandoned = true;
        ViewDrawn();
    }

    /// <summary>The one line the player's log gets.</summary>
    public string Line() => Failure is null
        ? $"{LinePrefix}the farm's first frames, a purchase, a popup and a close-up rehearsed in {Elapsed.TotalMilliseconds:F0} ms"
        : $"{LinePrefix}stopped early after {Elapsed.TotalMilliseconds:F0} ms ({Failure.GetType().Name}: {Failure.Message}); the game plays on without it";

    private void Run()
    {
        try
        {
            Rehearse();
        }
        catch (Exception e)
        {
            Failure = e;
        }
        finally
        {
            m_View = null;
            // Dropped without its quit hooks: a quit would only rehearse a save that goes nowhere.
            m_World?.Abandon();
            m_World = null;
            m_Clock.Stop();
            m_Finished = true;
        }
    }

    private void Rehearse()
    {
        var log = new Log { EchoToConsole = false };
        var world = new World(seed: 1, log) { Storage = Storage.Nowhere(log) };
        m_World = world;
        GameScenes.Register(world);
        // Through the splash to the farm, as the game goes: the farm is then this world's second load, which the
        // drawing tells from the player's splash (its first) and merges the scenery of as it will the real farm's.
        world.Scenes.LoadSceneNow(GameScenes.BootIndex);
        world.Scenes.LoadSceneNow(GameScenes.FarmIndex);
        Steps(world, FirstFrames);
        Show(world);

        var ledger = GameSDK.In(world).CurrencyManager;
        ledger.SetCurrencyCount(Currencies.COINS, 1_000_000);
        var block = FirstBlockForSale(world);
        if (block is not null)
        {
            block.MarkReadyForUnlock();
            block.StartInteraction();
            for (int i = 0; i < PurchaseFrames && !block.IsOpen; i++)
            {
                world.Step();
            }
            block.EndInteraction();
            Steps(world, FirstFrames);
            Show(world);
        }

        var zone = world.FindObjectsOfType<UpgradeZone>().FirstOrDefault();
        if (zone is not null)
        {
            zone.BeginZoneInteraction();
            Steps(world, PopupFrames);
            Show(world);
            zone.EndZoneInteraction();
        }

        var animal = world.FindObjectsOfType<Animal>().FirstOrDefault(a => a.m_HasShowMoment);
        if (animal is not null)
        {
            animal.DoCreativeStuff();
            Steps(world, CloseUpFrames);
            Show(world);
        }
        // The follow view once more, last: what the player's farm shows first is then what was drawn most lately.
        Steps(world, AfterCloseUpFrames);
        Show(world);
    }

    private static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step();
        }
    }

    /// <summary>Waits, when views are wanted, for the window to draw the world as it stands.</summary>
    private void Show(World world)
    {
        if (!m_Views || m_Abandoned)
        {
            return;
        }
        m_Resume.Reset();
        m_View = world;
        // Abandoned between the first look and the reset: its wake-up may have been cleared.
        if (m_Abandoned)
        {
            m_View = null;
            return;
        }
        m_Resume.Wait();
    }

    private static BaseMapBlock? FirstBlockForSale(World world)
    {
        foreach (var block in world.FindObjectsOfType<BaseMapBlock>(includeInactive: true))
        {
            if (block.UniqueId() == FarmMap.CornStall && !block.IsOpen)
            {
                return block;
            }
        }
        return null;
    }
}
