namespace Muckworks.Engine;

/// <summary>
/// One running game: its objects, scenes, time, input and the per-frame systems. <see cref="Step"/> runs one frame:
/// input, physics steps, first-frame hooks, frame ticks, timed routines, delayed calls, tweens, animators,
/// late frame ticks, then removal of destroyed objects and any pending scene load, and last the storage writes the
/// frame asked for (save files first, then the preferences).
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    // Only behaviours that override a frame tick are walked each frame, so scenery costs nothing per frame.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private List<Behaviour>? _deferred;
    private int _creationCounter;

    public World(int seed = 0, Log? log = null)
    {
        Log = log ?? new Log();
        Random = new RandomSource(seed);
        Time = new GameTime();
        Input = new InputState { Log = Log };
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Animators = new AnimatorSystem(this);
        UI = new UISystem(this);
        Navigation = new NavMesh(this);
        Particles = new ParticleSystem(Log, seed);
        Physics = new PhysicsSystem(this);
        Current = this;
    }

    /// <summary>
    /// The world running on this thread: the one last created, stepped, loading a scene or quitting. Objects made
    /// without a parent go into it, and class-wide <c>Instance</c> accessors read its <see cref="Slots"/>.
    /// </summary>
    public static World? Current
    {
        get => s_current;
        internal set => s_current = value;
    }

    // Per thread, so worlds stepped side by side on different threads never see each other's objects or slots.
    [ThreadStatic]
    private static World? s_current;

    /// <summary>
    /// <see cref="Current"/>, for class-wide accessors read from outside any behaviour (a behaviour reads through its
    /// own <see cref="Behaviour.World"/>); fails with a clear message when no world runs on this thread.
    /// </summary>
    public static World Running =>
        s_current ?? throw new InvalidOperationException("no world is running on this thread: a class-wide Instance is read only once a world has been made or stepped");

    public Log Log { get; }

    public RandomSource Random { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public AnimatorSystem Animators { get; }

    public UISystem UI { get; }

    /// <summary>The data folder's stores; set by whoever starts the game (the app, or a test with a temporary folder).</summary>
    public Storage? Storage { get; set; }

    public NavMesh Navigation { get; }

    /// <summary>
    /// Whether debug aids (cheat keys, the debug panel, ...) answer; off unless the game was started with
    /// <c>--debug</c>, so a stray key press never wipes or changes the player's progress.
    /// </summary>
    public bool DebugAidsEnabled { get; set; }

    public VirtualJoystick Joystick { get; } = new();

    /// <summary>The class-wide single instances of this world's behaviours.</summary>
    public InstanceSlots Slots { get; } = new();

    /// <summary>The game's per-world plain services, made on first use.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Sound one-shots; silent until the app sets a device backend.</summary>
    public IAudio Audio
    {
        get => _audio;
        set => _audio = value ?? SilentAudio.Instance;
    }

    private IAudio _audio = SilentAudio.Instance;

    /// <summary>Haptics; not supported until the app sets a device backend.</summary>
    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? NoHaptics.Instance;
    }

    private IHaptics _haptics = NoHaptics.Instance;

    /// <summary>Particle effects, simulated here whether or not anything draws them.</summary>
    public ParticleSystem Particles { get; }

    /// <summary>Where live input comes from (the window, a replay); null means only what is fed to <see cref="Input"/>.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Colliders, bodies and trigger contacts, stepped at each fixed step.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>Seconds of real time per headless frame.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Physics steps one frame may run; time beyond them is dropped rather than caught up.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    public IReadOnlyList<GameObject> Objects => _objects;

    public bool HasQuit { get; private set; }

    /// <summary>
    /// While true, frames still count and input is read, but no game time passes: physics, first frames, routines,
    /// tweens, animators and particles stand still, and only behaviours that tick while frozen run. A change made
    /// during a frame takes effect from the next one, so every frame is wholly frozen or wholly running.
    /// </summary>
    public bool IsFrozen { get; set; }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds = DefaultFrameSeconds)
    {
        Current = this;
        IsStepping = true;
        // Captured: the frame must close the batch it opened even if someone swaps the storage meanwhile.
        var storage = Storage;
        storage?.BeginFrame();
        try
        {
            RunFrame(realSeconds);
        }
        finally
        {
            IsStepping = false;
            // A change is never held past its frame: what the frame asked to save is written now, once.
            storage?.EndFrame();
        }
        if (_quitRequested)
        {
            Quit();
        }
    }

    /// <summary>True while <see cref="Step"/> runs; loads and quits asked for then wait for the frame's end.</summary>
    public bool IsStepping { get; private set; }

    private bool _quitRequested;

    private void RunFrame(float realSeconds)
    {
        bool frozen = IsFrozen;
        if (frozen)
        {
            Time.AdvanceFrozen();
        }
        else
        {
            Time.Advance(realSeconds);
        }

        Input.BeginFrame(Time.FrameCount);
        InputSource?.Poll(Input, Time.FrameCount);
        Input.ApplyPending();
        UI.HandleInput();
        if (!frozen)
        {
            Joystick.Update(Input, UI);
            RunPhysics();
            RunStarts();
        }

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.Live && b.Started && !b.IsDestroyed && (!frozen || b.TicksWhileFrozen))
            {
                // One faulty behaviour must not stop the frame for all the others.
                try
                {
                    b.RunUpdate();
                }
                catch (Exception e)
                {
                    Log.Error($"frame tick of {b.GetType().Name} on '{b.GameObject}' failed: {e}");
                }
            }
        }

        if (!frozen)
        {
            Routines.Resume();
            DelayedCalls.Run();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Animators.Advance(Time.DeltaTime);
            Particles.Advance(Time.DeltaTime);
        }

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Live && b.Started && !b.IsDestroyed && (!frozen || b.TicksWhileFrozen))
            {
                try
                {
                    b.RunLateUpdate();
                }
                catch (Exception e)
                {
                    Log.Error($"late frame tick of {b.GetType().Name} on '{b.GameObject}' failed: {e}");
                }
            }
        }

        RemoveDestroyed();
        Scenes.ApplyPendingLoad();
        // The frame changed the UI; input hit-tests of the next frame and the drawing see it as it is now.
        UI.Invalidate();
    }

    private void RunPhysics()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        // A long frame runs several steps, but never so many that the game stalls catching up.
        int steps = 0;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }
            Time.FixedAccumulator -= step;
            steps++;
            try
            {
                Physics.Step(step);
            }
            catch (Exception e)
            {
                Log.Error($"physics step failed: {e}");
            }
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        // Starts may create objects whose starts wait for the next frame.
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in batch)
        {
            if (b.Started || b.IsDestroyed)
            {
                continue;
            }
            if (!b.Live)
            {
                continue;
            }
            b.Started = true;
            try
            {
                b.RunStart();
            }
            catch (Exception e)
            {
                Log.Error($"first frame of {b.GetType().Name} on '{b.GameObject}' failed: {e}");
            }
        }
    }

    internal int NextCreationOrder() => _creationCounter++;

    internal void Register(GameObject go) => _objects.Add(go);

    internal void RegisterBehaviour(Behaviour b)
    {
        b.CreationOrder = _creationCounter++;
        _behaviours.Add(b);
        var ticks = FrameTicks.Of(b.GetType());
        if (ticks.Update)
        {
            _updaters.Add(b);
        }
        if (ticks.LateUpdate)
        {
            _lateUpdaters.Add(b);
        }
    }

    /// <summary>Builds objects whose creation hooks wait until the whole batch exists, as a scene load does.</summary>
    public void BuildDeferred(Action build)
    {
        bool outer = _deferred is null;
        _deferred ??= new List<Behaviour>();
        try
        {
            build();
        }
        finally
        {
            if (outer)
            {
                var list = _deferred;
                _deferred = null;
                foreach (var b in list)
                {
                    RefreshLive(b);
                }
            }
        }
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus; a loss saves everything after the hooks.</summary>
    public void SetFocus(bool hasFocus)
    {
        Current = this;
        Broadcast(b => b.RunApplicationFocus(hasFocus), "focus hook");
        if (!hasFocus)
        {
            // A game in the background may be killed without ever hearing of it: what its hooks stored goes down now.
            Storage?.SaveAll();
        }
    }

    /// <summary>Tells every live behaviour that the app was paused (minimised) or resumed; a pause saves everything after the hooks.</summary>
    public void SetPaused(bool paused)
    {
        Current = this;
        Broadcast(b => b.RunApplicationPause(paused), "pause hook");
        if (paused)
        {
            Storage?.SaveAll();
        }
    }

    /// <summary>Quits: quit hooks, then every object is destroyed with its disable and destroy hooks; storage is flushed last.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }
        if (IsStepping)
        {
            _quitRequested = true;
            return;
        }
        HasQuit = true;
        Current = this;
        Broadcast(b => b.RunApplicationQuit(), "quit hook");
        foreach (var go in _objects)
        {
            if (go.Transform.Parent is null)
            {
                Destroy(go);
            }
        }
        RemoveDestroyed();
        // After the destroy hooks, so preferences they set are kept too.
        Storage?.FlushPending();
        Storage?.Prefs.Flush();
    }

    /// <summary>Drops every object without running a single hook, as a killed process would (for crash-safety tests).</summary>
    public void Abandon()
    {
        HasQuit = true;
        foreach (var go in _objects)
        {
            MarkDestroyed(go);
        }
        _objects.Clear();
        _behaviours.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Broadcast(Action<Behaviour> hook, string what)
    {
        var snapshot = _behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (b.Live)
            {
                Invoke(b, hook, what);
            }
        }
    }

    public void Dispose()
    {
        if (!HasQuit)
        {
            Quit();
        }
        if (Current == this)
        {
            Current = null;
        }
    }
}
