using System.Numerics;
using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>
/// The chop: while it runs the farmer holds his scythe out and the chop clip plays on the overlay layer, over his
/// running and idle. The cuts come from the clip's events, not from a timer.
/// </summary>
public sealed class ChoppingPlayerAction : IPlayerAction
{
    /// <summary>The animator layer that holds the chop, above the base layer's idle and run.</summary>
    public const int OverlayLayer = 1;
    /// <summary>Seconds the scythe takes to come out or go away.</summary>
    public const float WeaponTweenSeconds = 0.15f;

    public ActionType m_CurrentActionType = ActionType.CONTINUOUS;
    /// <summary>Actions per second; nothing reads it, since the chop clip's length sets the pace.</summary>
    public float m_ActionRate = 1f;
    public GameObject? m_ScytheModel;
    public string m_AnimationActionName = "Chop";
    public PlayerController? m_PlayerController;
    public float m_TimeSinceLastAction;
    public bool m_StartAction;
    public Vector3 m_ScytheInitialScale = new(0.15f, 0.1f, 0.1f);

    private GameObject Scythe => m_ScytheModel ?? throw new InvalidOperationException($"ChoppingPlayerAction on '{GameObject}' has no m_ScytheModel set");

    // Found on first use too: the farmer may step into a field in the very frame he is made, before this first frame.
    private Animator PlayerAnimator =>
        (m_PlayerController ??= World.Slots.Get<PlayerController>() ?? throw new InvalidOperationException("no PlayerController for the chop")).PlayerAnimator;

    protected override void Start()
    {
        m_PlayerController = World.Slots.Get<PlayerController>();
        m_TimeSinceLastAction = 0f;
        m_StartAction = false;
    }

    public override void BeginAction()
    {
        m_StartAction = true;
        StartOverlayAnimation();
    }

    public override void EndAction()
    {
        m_StartAction = false;
        StopOverlayAnimation();
    }

    public override void PerformAction() { }

    private void StartOverlayAnimation()
    {
        var animator = PlayerAnimator;
        animator.SetBool(m_AnimationActionName, true);
        animator.SetLayerWeight(OverlayLayer, 1f);
        OpenWeapon();
    }

    private void StopOverlayAnimation()
    {
        var animator = PlayerAnimator;
        animator.SetBool(m_AnimationActionName, false);
        animator.SetLayerWeight(OverlayLayer, 0f);
        CloseWeapon();
    }

    // Each of the two first stops the other's tween, so the last call wins and a quick in-and-out never leaves the
    // scythe half grown; only a close that runs to its end puts it away.
    private void OpenWeapon()
    {
        var scythe = Scythe;
        World.Tweens.KillTarget(scythe.Transform);
        scythe.SetActive(true);
        World.Tweens.Scale(scythe.Transform, m_ScytheInitialScale, WeaponTweenSeconds);
    }

    private void CloseWeapon()
    {
        var scythe = Scythe;
        World.Tweens.KillTarget(scythe.Transform);
        World.Tweens.Scale(scythe.Transform, Vector3.Zero, WeaponTweenSeconds).OnComplete(() => scythe.SetActive(false));
    }
}
