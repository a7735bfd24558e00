using Muckworks.Engine;

namespace Muckworks.Onboarding;

/// <summary>
/// The tutorial panel's line: what the arrow's step asks, or, while the tutorial waits before a step, what to do
/// meanwhile (with its count, such as the corn cut so far). The text is made again only when it changes.
/// </summary>
public sealed class OnboardingHint : Behaviour
{
    public OnboardingManager? m_OnboardingManager;
    public GameObject? m_Plate;
    public UIText? m_Text;

    private string? m_Format;
    private int m_Number = int.MinValue;

    protected override void Start() => m_OnboardingManager ??= World.Slots.Get<OnboardingManager>();

    protected override void Update()
    {
        if (m_OnboardingManager is not { } manager || m_Text is null)
        {
            return;
        }
        if (manager.IsOver)
        {
            m_Plate?.SetActive(false);
            return;
        }
        // During a delayed step's pause the last line stays up.
        if (manager.IsDelaying || manager.Step(manager.CurrentStep) is not { } step)
        {
            return;
        }
        bool waiting = !manager.CanPoint;
        string format = waiting ? step.m_WaitingHint : step.m_Hint;
        int number = waiting && step.m_HintNumber is { } count ? count() : 0;
        if (ReferenceEquals(format, m_Format) && number == m_Number)
        {
            return;
        }
        m_Format = format;
        m_Number = number;
        m_Text.Text = format.Contains("{0}", StringComparison.Ordinal) ? string.Format(format, number) : format;
        m_Plate?.SetActive(format.Length > 0);
    }
}
