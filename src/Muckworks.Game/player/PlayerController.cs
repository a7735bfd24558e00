using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Farm;
using Muckworks.Upgrades;

namespace Muckworks.Player;

/// <summary>The farmer: follows the joystick while the pointer is held, shows running, sways his stack, and reports running time.</summary>
public sealed class PlayerController : IdleArcadePlayer
{
    /// <summary>What the farmer can be busy doing while he stands in a zone.</summary>
    public enum PlayerActionType
    {
        CHOPPING = 0,
    }

    /// <summary>Walking speed before the running bonus, world units per second.</summary>
    public const float BaseMoveSpeed = 12f;
    public const string RunParameter = "Run";
    public const string SwayTweenId = "PoopStackRotation";
    /// <summary>Sway of the stack about its local z axis, degrees either way.</summary>
    public const float SwayDegrees = 4f;
    public const float SwaySeconds = 0.5f;
    public const float SettleSeconds = 0.4f;

    public static PlayerController? Instance => World.Running.Slots.Get<PlayerController>();

    public FertiliserStackManager? m_FertiliserStackManager;
    public Animator? m_PlayerAnimator;
    public bool CanMove;
    public IPlayerAction? m_ChoppingPlayerAction;
    /// <summary>The action in progress, or none.</summary>
    public IPlayerAction? m_CurrentAction;

    // Contacts with each cutting zone he stands in now: fields may overlap, and leaving one of two must not stop
    // the chop. Kept per zone, so a zone that goes away takes exactly its own contacts with it.
    private readonly Dictionary<IZone, int> m_CuttingZoneContacts = new(ReferenceEqualityComparer.Instance);

    private ProgressionTracker? m_ProgressionTracker;
    // Whether he ran last frame: standing still with the pointer held stops the run only once.
    private bool m_Running;
    private bool m_IsTouching;

    public Animator PlayerAnimator =>
        m_PlayerAnimator ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_PlayerAnimator set");

    public FertiliserStackManager FertiliserStackManager =>
        m_FertiliserStackManager ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_FertiliserStackManager set");

    public bool IsTouching => m_IsTouching;

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start()
    {
        var progression = World.Slots.Get<ProgresionUpgradesManager>()
            ?? throw new InvalidOperationException("the farm has no ProgresionUpgradesManager");
        UpdatePlayerMoveSpeedBy(progression.GetRunningSpeedDelta());
        CanMove = true;
        m_ProgressionTracker = progression.ProgressionTracker;
        // A key, stick or press held since the splash went down before this farmer existed; he walks all the same.
        m_IsTouching = World.Joystick.Held;
    }

    // Switched off, he leaves every zone at once (the engine ends his contacts without telling him): nothing he was
    // doing carries on, and the zones he wakes up in count afresh.
    protected override void OnDisable()
    {
        m_CuttingZoneContacts.Clear();
        StopPlayerAction();
    }

    protected override void Update()
    {
        InputCheck();
        if (CanMove && m_IsTouching)
        {
            MovePlayerAround();
        }
    }

    // Stepping onto a block's pad starts paying for it; stepping off pauses the payment.
    protected override void UnlockTriggerEntered(GameObject trigger) => trigger.GetComponent<UnlockTrigger>()?.StartInteraction();

    protected override void UnlockTriggerLeft(GameObject trigger) => trigger.GetComponent<UnlockTrigger>()?.EndInteraction();

    // A free item, a stack with room: it goes on the stack. An item touched while the stack is full stays where it
    // lies until he steps off it and touches it anew, since a contact is reported only as it begins.
    protected override void PoopTouched(GameObject poop)
    {
        var item = poop.GetComponent<IPoop>();
        if (item is not null && item.AvailableForPickup() && !PlayerStackManager.HasReachedMaxLimit)
        {
            item.MovePoopInStack();
        }
    }

    // Only a coin still lying there counts: one taken a moment ago by another contact in the same frame is gone.
    protected override void CoinTouched(GameObject coin)
    {
        var pickup = coin.GetComponent<CoinPickup>();
        if (pickup is { IsAvailableForPickup: true })
        {
            pickup.CoinPickedByPlayer();
        }
    }

    public int CuttingZoneContacts
    {
        get
        {
            int n = 0;
            foreach (var contacts in m_CuttingZoneContacts.Values)
            {
                n += contacts;
            }
            return n;
        }
    }

    public void StartPlayerAction(PlayerActionType type)
    {
        switch (type)
        {
            case PlayerActionType.CHOPPING:
                m_CurrentAction = m_ChoppingPlayerAction
                    ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_ChoppingPlayerAction set");
                break;
        }
        m_CurrentAction?.BeginAction();
    }

    public void StopPlayerAction()
    {
        if (m_CurrentAction is null)
        {
            return;
        }
        m_CurrentAction.EndAction();
        m_CurrentAction = null;
    }

    /// <summary>He stepped into <paramref name="zone"/> (one more contact with it).</summary>
    public void CuttingZoneEntered(IZone zone) =>
        m_CuttingZoneContacts[zone] = m_CuttingZoneContacts.GetValueOrDefault(zone) + 1;

    /// <summary>He stepped out of one contact with <paramref name="zone"/>; true when he is in no cutting zone any more.</summary>
    public bool CuttingZoneLeft(IZone zone)
    {
        if (m_CuttingZoneContacts.TryGetValue(zone, out int n))
        {
            if (n > 1)
            {
                m_CuttingZoneContacts[zone] = n - 1;
            }
            else
            {
                m_CuttingZoneContacts.Remove(zone);
            }
        }
        return m_CuttingZoneContacts.Count == 0;
    }

    /// <summary>
    /// <paramref name="zone"/> went away under him (switched off or destroyed, which ends its contacts silently):
    /// all his contacts with it end; true when that leaves him in no cutting zone. False if he was not in it.
    /// </summary>
    public bool CuttingZoneGone(IZone zone) => m_CuttingZoneContacts.Remove(zone) && m_CuttingZoneContacts.Count == 0;

    /// <summary>Whether he stands in <paramref name="zone"/>.</summary>
    public bool IsInCuttingZone(IZone zone) => m_CuttingZoneContacts.ContainsKey(zone);

    public void UpdatePlayerMoveSpeedBy(float delta) => MovementHandler.m_MoveSpeed = BaseMoveSpeed + delta;

    public void InputCheck()
    {
        var joystick = World.Joystick;
        if (joystick.WentDown)
        {
            m_IsTouching = true;
        }
        if (joystick.WentUp)
        {
            m_IsTouching = false;
            StopPlayerMovement();
        }
    }

    /// <summary>Below this many world units in a frame he is standing still (held against a fence, say), not running.</summary>
    public const float StillDistance = 1e-4f;

    /// <summary>
    /// A frame of steering. He runs (the run animation, the stack's sway, running practice) only in the frames he
    /// actually moves: the pointer held still after a drag, or a stick pushed into a fence, stands him still.
    /// </summary>
    public void MovePlayerAround()
    {
        if (MovementHandler.MovementMagnitude() == 0f)
        {
            StandStill();
            return;
        }
        var before = MovementHandler.Transform.Position;
        MovementHandler.Move();
        var moved = MovementHandler.Transform.Position - before;
        if (moved.X * moved.X + moved.Z * moved.Z < StillDistance * StillDistance)
        {
            StandStill();
            return;
        }
        m_Running = true;
        if (!PlayerAnimator.GetBool(RunParameter))
        {
            PlayerAnimator.SetBool(RunParameter, true);
        }
        if (!World.Tweens.IsTweening(SwayTweenId))
        {
            var stack = PlayerStackManager.Transform;
            stack.LocalEulerAngles = new System.Numerics.Vector3(0, 0, SwayDegrees);
            World.Tweens.Rotate(stack, new System.Numerics.Vector3(0, 0, -SwayDegrees), SwaySeconds, local: true)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetId(SwayTweenId);
        }
        m_ProgressionTracker?.StartedRunning();
    }

    // Stops the run once as he comes to a stand with the pointer still held: the settle and the practice store
    // happen on the change, not every frame he stands.
    private void StandStill()
    {
        if (m_Running)
        {
            StopPlayerMovement();
        }
    }

    public void StopPlayerMovement()
    {
        m_Running = false;
        if (PlayerAnimator.GetBool(RunParameter))
        {
            PlayerAnimator.SetBool(RunParameter, false);
        }
        World.Tweens.Kill(SwayTweenId);
        World.Tweens.KillTarget(PlayerStackManager);
        World.Tweens.Rotate(PlayerStackManager.Transform, new System.Numerics.Vector3(0, 0, SwayDegrees), SettleSeconds, local: true);
        m_ProgressionTracker?.StoppedRunning();
    }
}
