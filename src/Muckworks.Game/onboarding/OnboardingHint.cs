using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Onboarding;

/// <summary>
/// The tutorial's line at the top of the screen: what the arrow's step asks, or, while the tutorial waits before a
/// step, what to do meanwhile (with its count, such as the corn cut so far). It is written late in the frame, after
/// everything that changes the counts and the steps, so it never shows last frame's number beside the HUD's.
/// The text is made again only when it changes.
/// </summary>
public sealed class OnboardingHint : Behaviour
{
    public OnboardingManager? m_OnboardingManager;
    public TopLine? m_Line;

    private string? m_Format;
    private int m_Number = int.MinValue;
    private string m_Text = "";
    private bool m_HidAtEnd;

    protected override void Start() => m_OnboardingManager ??= World.Slots.Get<OnboardingManager>();

    protected override void LateUpdate()
    {
        if (m_OnboardingManager is not { } manager || m_Line is null)
        {
            return;
        }
        if (manager.IsOver)
        {
            // Once: the line is the next-goal guide's from now on.
            if (!m_HidAtEnd)
            {
                m_HidAtEnd = true;
                m_Line.Hide();
            }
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
        if (!ReferenceEquals(format, m_Format) || number != m_Number)
        {
            m_Format = format;
            m_Number = number;
            m_Text = format.Contains("{0}", StringComparison.Ordinal) ? string.Format(format, number) : format;
        }
        if (m_Text.Length > 0)
        {
            m_Line.Show(m_Text);
        }
        else
        {
            m_Line.Hide();
        }
    }
}
