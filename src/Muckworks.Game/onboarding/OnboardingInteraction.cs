using Muckworks.Engine;

namespace Muckworks.Onboarding;

/// <summary>
/// One step of the tutorial: a spot on the ground that completes when the farmer walks onto it, and what the
/// tutorial does next. A step may also wait to be shown until the farm is ready for it (corn to feed, coins to
/// spend), so the arrow never sends a new player somewhere he can do nothing.
/// </summary>
public sealed class OnboardingInteraction : Behaviour
{
    public enum OnboardingInteractionType
    {
        CONTINUE = 0,
        CONTINUE_DELAYED = 1,
        STOP = 2,
    }

    /// <summary>The pause after a delayed step when the step names none (or an unusable one).</summary>
    public const float DefaultWaitSeconds = 1f;

    public OnboardingInteractionType m_InteractionType;
    public SphereCollider? m_ThisCollider;
    /// <summary>Seconds of game time a delayed step waits before the next is shown.</summary>
    public float m_WaitTime = DefaultWaitSeconds;

    /// <summary>While false the step is not shown yet; null: shown at once.</summary>
    public Func<bool>? m_ShowWhen;
    /// <summary>True when what the step asks for is already done: it then completes by itself, shown or not.</summary>
    public Func<bool>? m_SkipWhen;
    /// <summary>The tutorial panel's text while the arrow points here.</summary>
    public string m_Hint = "";
    /// <summary>The panel's text while the tutorial waits to show this step; "{0}" is replaced by <see cref="m_HintNumber"/>.</summary>
    public string m_WaitingHint = "";
    public Func<int>? m_HintNumber;

    public float WaitSeconds => float.IsFinite(m_WaitTime) && m_WaitTime > 0f ? m_WaitTime : DefaultWaitSeconds;

    public bool IsReady => m_ShowWhen?.Invoke() ?? true;

    public bool IsAlreadyDone => m_SkipWhen?.Invoke() ?? false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Player.PlayerBuilder.PlayerTag)
        {
            return;
        }
        // Once only: the farmer may walk over the spot again while the next step is shown.
        if (m_ThisCollider is { } collider)
        {
            if (!collider.Enabled)
            {
                return;
            }
            collider.Enabled = false;
        }
        SetInteractionComplete();
    }

    public void SetInteractionComplete()
    {
        if (World.Slots.Get<OnboardingManager>() is not { } manager)
        {
            return;
        }
        switch (m_InteractionType)
        {
            case OnboardingInteractionType.CONTINUE:
                manager.InteractionComplete(true);
                break;
            case OnboardingInteractionType.CONTINUE_DELAYED:
                manager.InteractionCompleteAfter(true, WaitSeconds);
                break;
            case OnboardingInteractionType.STOP:
                manager.InteractionComplete(false);
                break;
        }
    }
}
