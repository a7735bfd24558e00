using System.Collections;

namespace Muckworks.Engine;

/// <summary>
/// A piece of game logic on a scene object. The engine calls the hooks in this order:
/// <see cref="Awake"/> when the object is first active (at once on creation), <see cref="OnEnable"/> each time it
/// becomes live, <see cref="Start"/> once before its first frame tick, then per frame <see cref="Update"/>
/// (after physics), <see cref="LateUpdate"/> (after routines, delayed calls, tweens and animators), and
/// <see cref="OnDisable"/> / <see cref="OnDestroy"/> when it stops being live or is destroyed.
/// Application hooks (focus, pause, quit) reach every live behaviour.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public InputState Input => GameObject.World.Input;

    /// <summary>True once the object or this behaviour has been destroyed; a destroyed behaviour counts as missing.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    /// <summary>Where this behaviour stands in creation order; ticks and finds walk behaviours in this order.</summary>
    public int CreationOrder { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            GameObject?.World.RefreshLive(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Whether this behaviour's frame ticks still run while the world is frozen (a pause menu, say).</summary>
    protected internal virtual bool TicksWhileFrozen => false;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>A contact between a collider of this object and <paramref name="other"/> began (once per contact).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The contact with <paramref name="other"/> ended: they parted, or <paramref name="other"/> was switched off or destroyed (reported at once, from that call).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    // The engine's only way into the hooks: they stay protected, so no behaviour can run another's.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunApplicationQuit() => OnApplicationQuit();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Starts a timed routine on this behaviour; it runs now up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsDone = true;
        }
    }

    public void StopAllRoutines() => World.Routines.StopAllOf(this);

    /// <summary>Calls the method named <paramref name="method"/> on this behaviour after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => World.DelayedCalls.Schedule(this, method, seconds);

    /// <summary>Cancels pending delayed calls of this behaviour: of one method, or all when none is named.</summary>
    public void CancelInvoke(string? method = null) => World.DelayedCalls.Cancel(this, method);

    public bool IsInvoking(string? method = null) => World.DelayedCalls.IsPending(this, method);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    // A clone takes the template's flag before any of its hooks can run.
    internal void InitEnabled(bool enabled) => _enabled = enabled;
}
