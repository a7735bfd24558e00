using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// Tells the player he has no coins for what he tried to buy: the panel pops in, holds, then fades. Showing it
/// again while it is up starts it over. Anything that sells (an unlock pad, a buy button) finds it through the
/// world's slot: <c>World.Slots.Get&lt;NotEnoughCoinsPanel&gt;()?.Show()</c>.
/// </summary>
public sealed class NotEnoughCoinsPanel : Behaviour
{
    public const string Message = "Not enough coins";
    public const float PopSeconds = 0.15f;
    public const float HoldSeconds = 1.5f;
    public const float FadeSeconds = 0.35f;
    private const float Overshoot = 1.12f;

    public GameObject? m_Panel;
    public UIImage? m_Plate;
    public UIImage? m_Icon;
    public UIText? m_Text;

    private float m_Shown = -1f;
    private float m_PlateAlpha = 1f;

    public static NotEnoughCoinsPanel? Instance => World.Running.Slots.Get<NotEnoughCoinsPanel>();

    /// <summary>True while the panel is on screen.</summary>
    public bool IsShowing => m_Shown >= 0f;

    protected override void Awake()
    {
        World.Slots.Claim(this);
        if (m_Plate is not null)
        {
            m_PlateAlpha = m_Plate.Alpha;
        }
        m_Panel?.SetActive(false);
    }

    public void Show()
    {
        m_Shown = 0f;
        m_Panel?.SetActive(true);
        Apply(0f);
    }

    protected override void Update()
    {
        if (m_Shown < 0f)
        {
            return;
        }
        // Real time: the panel must read the same while the game is slowed for a close-up.
        m_Shown += Time.UnscaledDeltaTime;
        if (m_Shown >= PopSeconds + HoldSeconds + FadeSeconds)
        {
            m_Shown = -1f;
            m_Panel?.SetActive(false);
            return;
        }
        Apply(m_Shown);
    }

    private void Apply(float t)
    {
        float scale;
        if (t < PopSeconds)
        {
            // Up past full size in the first two thirds, back down in the last third.
            float u = t / PopSeconds;
            scale = u < 0.66f ? Overshoot * (u / 0.66f) : Overshoot + (1f - Overshoot) * ((u - 0.66f) / 0.34f);
        }
        else
        {
            scale = 1f;
        }
        float fade = t <= PopSeconds + HoldSeconds ? 1f : 1f - (t - PopSeconds - HoldSeconds) / FadeSeconds;
        if (m_Panel is not null)
        {
            m_Panel.Transform.LocalScale = new Vector3(Math.Max(scale, 0.01f), Math.Max(scale, 0.01f), 1f);
        }
        if (m_Plate is not null)
        {
            m_Plate.Alpha = m_PlateAlpha * fade;
        }
        if (m_Icon is not null)
        {
            m_Icon.Alpha = fade;
        }
        if (m_Text is not null)
        {
            m_Text.Color = m_Text.Color.WithAlpha(Math.Clamp(fade, 0f, 1f));
        }
    }
}
