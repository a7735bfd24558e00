using System.Collections;
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>
/// One flying currency item. It moves itself in one of three modes and returns to its pool by deactivating on
/// arrival: to the HUD (a pop under physics, then homing on the counter), from the HUD (a burst out of the counter,
/// then homing on a target) and to or from the bag (a pop, then an arc).
/// </summary>
public sealed class CurrencyItem : Behaviour
{
    /// <summary>The usual depth of the screen anchors beyond the camera's near clip, world units.</summary>
    public const float AnchorDepth = 50f;
    public const float PopForce = 12f;
    public const float PopTorque = 2500f;
    /// <summary>
    /// The pop's torque would spin an item hundreds of turns a second, a blur; the spin is capped here, radians per
    /// second, as physics engines cap angular speed by default.
    /// </summary>
    public const float MaxSpinRadiansPerSecond = 7f;
    public const float FreeFlightSeconds = 0.5f;
    public const float ToCanvasSpeed = 80f;
    public const float FromCanvasSpeed = 100f;
    public const float CanvasArrivalDistance = 1f;
    public const float BurstSeconds = 0.4f;
    /// <summary>The bag flight's progress per second: the straight part takes a third of a second.</summary>
    public const float BagFlightRate = 3f;
    public const float BagArrivalDistance = 0.5f;

    private static readonly WaitSeconds FreeFlight = new(FreeFlightSeconds);

    public Rigidbody? m_RB;
    /// <summary>How far beyond the camera's near clip the screen anchors lie, world units: a scene setting.</summary>
    public float m_AnchorDepth = AnchorDepth;
    /// <summary>Half-width of the scatter of a burst out of the HUD, world units.</summary>
    public float canvasDelta = 3f;
    /// <summary>The main camera; taken from the game manager when the item is enabled and none is set.</summary>
    public Camera? cam;
    /// <summary>Height of a bag flight over its progress; taken from the game manager when none is set.</summary>
    public Func<float, float>? m_BagCurve;

    /// <summary>The mover whose pool holds this item; it knows where the HUD images were last seen.</summary>
    [NotCloned]
    internal CurrencyMover? m_Mover;

    private Transform? m_Target;
    private Transform? m_CanvasTarget;
    private bool m_MoveToCanvas;
    private bool m_MoveFromCanvas;
    private bool m_MoveToBag;
    private bool m_BagAnimationCheck;
    private readonly Action m_OnBurstDone;
    // A relaunch stops the last flight's wait, which the runner lets go of only later in the frame: so two, at times.
    private readonly RoutinePool<FreeFlightThenHome> m_FreeFlights = new();

    public CurrencyItem() => m_OnBurstDone = () => m_MoveFromCanvas = true;

    /// <summary>Progress of the bag flight: 0 at its start, 1 when its straight part is done.</summary>
    public float time { get; private set; }

    /// <summary>Where the bag flight's straight part begins.</summary>
    public Vector3 start { get; private set; }

    /// <summary>Whether the item is on its way, in any mode.</summary>
    public bool InFlight => GameObject.ActiveSelf;

    protected override void Awake()
    {
        m_RB ??= GetComponent<Rigidbody>();
        if (m_RB is null)
        {
            World.Log.Error($"CurrencyItem on '{GameObject.Name}' has no m_RB: it flies without physics");
        }
    }

    protected override void OnEnable() => TakeSceneRefs();

    private void TakeSceneRefs()
    {
        var manager = World.Slots.Get<GameManager>();
        if (cam is null || cam.IsDestroyed)
        {
            cam = manager?.m_MainCamera ?? World.FindObjectOfType<Camera>();
        }
        m_BagCurve ??= manager?.BagCurve;
    }

    public void SetupCurrencyToCanvas(Transform startingTransform, Transform endTransform)
    {
        Reset();
        m_CanvasTarget = endTransform;
        m_MoveToCanvas = false;
        m_MoveFromCanvas = false;
        Pop();
        StartRoutine(FlyFreeThenHome());
    }

    /// <summary>Half a second of free flight under physics, then homing on the counter.</summary>
    private IEnumerator FlyFreeThenHome() => m_FreeFlights.Take().For(this);

    private void StartHoming()
    {
        if (m_RB is not null)
        {
            m_RB.IsKinematic = true;
        }
        m_MoveToCanvas = true;
    }

    private sealed class FreeFlightThenHome : ReusableRoutine
    {
        private CurrencyItem? m_Item;
        private bool m_Waited;

        public FreeFlightThenHome For(CurrencyItem item)
        {
            m_Item = item;
            m_Waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Item is null)
            {
                return false;
            }
            if (!m_Waited)
            {
                m_Waited = true;
                Current = FreeFlight;
                return true;
            }
            m_Item.StartHoming();
            return false;
        }

        protected override void OnEnded() => m_Item = null;
    }

    public void SetupCurrencyFromCanvas(Transform startingTransform, Transform endTransform)
    {
        Reset();
        TakeSceneRefs();
        m_Target = endTransform;
        m_MoveToCanvas = false;
        m_MoveFromCanvas = false;
        if (m_RB is not null)
        {
            m_RB.IsKinematic = true;
        }
        // One line per flying item is a dozen a feed: worth having while debugging a flight, noise otherwise.
        if (World.DebugAidsEnabled)
        {
            World.Log.Info($"{cam} {startingTransform.GameObject.Name} {endTransform.GameObject.Name}");
        }
        var p = ScreenAnchor(startingTransform);
        var random = World.Random;
        float ox = random.Range(-canvasDelta, canvasDelta);
        float oy = random.Range(-canvasDelta, canvasDelta);
        float oz = random.Range(-canvasDelta, canvasDelta);
        Transform.Position = p;
        Transform.Rotation = MathX.Euler(CurrencyMover.LaunchEuler);
        World.Tweens.Move(Transform, p + new Vector3(ox, oy, oz), BurstSeconds).SetEase(Ease.OutQuart).OnComplete(m_OnBurstDone);
    }

    public void SetupCurrenyToBag(Transform startingTransform, Transform endTransform, bool bagAnimationCheck)
    {
        Reset();
        m_Target = endTransform;
        m_BagAnimationCheck = bagAnimationCheck;
        m_MoveToBag = false;
        time = 0f;
        Pop();
        Invoke(nameof(DisableRB), FreeFlightSeconds);
    }

    /// <summary>Ends the bag flight's pop: from here the item follows its arc. Called by name after the pop.</summary>
    public void DisableRB()
    {
        if (m_RB is not null)
        {
            start = m_RB.Transform.Position;
            m_RB.IsKinematic = true;
        }
        else
        {
            start = Transform.Position;
        }
        m_MoveToBag = true;
    }

    // A reused item starts clean: nothing of its last flight may act on this one.
    private void Reset()
    {
        StopAllRoutines();
        CancelInvoke(nameof(DisableRB));
        World.Tweens.KillTarget(Transform);
        m_MoveToBag = false;
    }

    /// <summary>The pop: a random upward push and spin, drawn in a fixed order so seeded runs repeat.</summary>
    private void Pop()
    {
        var random = World.Random;
        float a = random.Range(-1f, 1f);
        float b = random.Range(0.5f, 1f);
        float c = random.Range(-1f, 1f);
        float d = random.Range(-1f, 1f);
        float e = random.Range(-1f, 1f);
        float f = random.Range(-1f, 1f);
        if (m_RB is null)
        {
            return;
        }
        m_RB.IsKinematic = false;
        m_RB.Velocity = Vector3.Zero;
        m_RB.AngularVelocity = Vector3.Zero;
        m_RB.AddImpulse(new Vector3(a, b, c) * PopForce);
        m_RB.AddTorqueImpulse(new Vector3(d, e, f) * PopTorque);
        var spin = m_RB.AngularVelocity;
        float speed = spin.Length();
        if (speed > MaxSpinRadiansPerSecond)
        {
            m_RB.AngularVelocity = spin * (MaxSpinRadiansPerSecond / speed);
        }
    }

    /// <summary>The world point under a HUD image, <see cref="m_AnchorDepth"/> beyond the main camera's near clip.</summary>
    public Vector3 ScreenAnchor(Transform hudImage)
    {
        if (cam is null || cam.IsDestroyed)
        {
            TakeSceneRefs();
        }
        var screen = m_Mover is not null
            ? m_Mover.ScreenPointOf(hudImage)
            : CurrencyMover.ScreenPointNow(World.UI, hudImage) ?? new Vector2(InputState.ReferenceWidth * 0.5f, 0f);
        return cam is null ? Transform.Position : cam.ScreenToWorld(screen, cam.NearClip + m_AnchorDepth);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_MoveToCanvas)
        {
            if (m_CanvasTarget is null || HomeOn(ScreenAnchor(m_CanvasTarget), ToCanvasSpeed * dt))
            {
                m_MoveToCanvas = false;
                Land();
                return;
            }
        }
        else if (m_MoveFromCanvas)
        {
            if (!Alive(m_Target) || HomeOn(m_Target!.Position, FromCanvasSpeed * dt))
            {
                m_MoveFromCanvas = false;
                Land();
                return;
            }
        }
        if (m_MoveToBag)
        {
            FlyToBag(dt);
        }
    }

    /// <summary>Moves straight toward <paramref name="goal"/> by at most <paramref name="step"/>; true once within a unit of it.</summary>
    private bool HomeOn(Vector3 goal, float step)
    {
        var p = Transform.Position;
        var to = goal - p;
        float distance = to.Length();
        p = distance <= step || distance < 1e-6f ? goal : p + to * (step / distance);
        Transform.Position = p;
        return Vector3.Distance(p, goal) < CanvasArrivalDistance;
    }

    // The arc is added to the height only, and the flight ends when its time is up even if the curve does not
    // come back down near the target: an item that never arrived would hold its pool slot for good.
    private void FlyToBag(float dt)
    {
        if (!Alive(m_Target))
        {
            m_MoveToBag = false;
            Land();
            return;
        }
        time += BagFlightRate * dt;
        float s = Math.Clamp(time, 0f, 1f);
        float h = m_BagCurve?.Invoke(time) ?? 0f;
        var target = m_Target!.Position;
        var p = start + (target - start) * s + new Vector3(0f, h, 0f);
        Transform.Position = p;
        if (Vector3.Distance(p, target) < BagArrivalDistance || time >= 1f)
        {
            m_MoveToBag = false;
            if (m_BagAnimationCheck)
            {
                World.Slots.Get<GameManager>()?.AnimateBag();
            }
            Land();
        }
    }

    private static bool Alive(Transform? t) => t is not null && !t.GameObject.IsDestroyed;

    /// <summary>Back to the pool.</summary>
    private void Land() => GameObject.SetActive(false);
}
