using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>
/// The pulse of a practice panel and the blink of its glow, played by hand from the frame delta: they start several
/// times a second while the farmer practises, and tweens made for each would cost an allocation every few frames.
/// </summary>
public sealed class PracticeEffects
{
    // The pulse: swell by 0.1 over 0.1 s, ease back by 0.05 over 0.05 s, settle to 1 over 0.05 s, all in-out sine.
    private const float SwellSeconds = 0.1f;
    private const float EaseBackSeconds = 0.05f;
    private const float SettleSeconds = 0.05f;
    private const float Swell = 0.1f;
    private const float EaseBack = 0.05f;
    // The blink: up to full over 0.5 s, down to nothing over 0.5 s, with the default ease.
    private const float BlinkHalfSeconds = 0.5f;

    private Transform? m_Panel;
    private Vector3 m_From;
    private float m_PulseAge = -1f;
    private UIImage? m_Glow;
    private float m_GlowFrom;
    private float m_GlowAge = -1f;

    public bool IsPulsing => m_PulseAge >= 0f;

    public bool IsBlinking => m_GlowAge >= 0f;

    /// <summary>Starts a pulse of <paramref name="panel"/> from its scale now (one already playing is replaced).</summary>
    public void Pulse(Transform panel)
    {
        m_Panel = panel;
        m_From = panel.LocalScale;
        m_PulseAge = 0f;
    }

    /// <summary>Starts a blink of <paramref name="glow"/> from its alpha now.</summary>
    public void Blink(UIImage glow)
    {
        m_Glow = glow;
        m_GlowFrom = glow.Alpha;
        m_GlowAge = 0f;
    }

    public void Advance(float dt)
    {
        if (m_PulseAge >= 0f && m_Panel is not null)
        {
            m_PulseAge += dt;
            m_Panel.LocalScale = PulseScale(m_PulseAge, m_From, out bool done);
            if (done)
            {
                m_PulseAge = -1f;
            }
        }
        if (m_GlowAge >= 0f && m_Glow is not null)
        {
            m_GlowAge += dt;
            float a;
            if (m_GlowAge < BlinkHalfSeconds)
            {
                a = MathX.Lerp(m_GlowFrom, 1f, Eases.Evaluate(Eases.Default, m_GlowAge / BlinkHalfSeconds));
            }
            else
            {
                float t = MathF.Min(1f, (m_GlowAge - BlinkHalfSeconds) / BlinkHalfSeconds);
                a = MathX.Lerp(1f, 0f, Eases.Evaluate(Eases.Default, t));
                if (t >= 1f)
                {
                    m_GlowAge = -1f;
                }
            }
            m_Glow.Alpha = a;
        }
    }

    private static Vector3 PulseScale(float age, Vector3 from, out bool done)
    {
        done = false;
        var swollen = from + new Vector3(Swell);
        if (age < SwellSeconds)
        {
            return MathX.Lerp(from, swollen, Eases.Evaluate(Ease.InOutSine, age / SwellSeconds));
        }
        var eased = swollen - new Vector3(EaseBack);
        age -= SwellSeconds;
        if (age < EaseBackSeconds)
        {
            return MathX.Lerp(swollen, eased, Eases.Evaluate(Ease.InOutSine, age / EaseBackSeconds));
        }
        age -= EaseBackSeconds;
        if (age < SettleSeconds)
        {
            return MathX.Lerp(eased, Vector3.One, Eases.Evaluate(Ease.InOutSine, age / SettleSeconds));
        }
        done = true;
        return Vector3.One;
    }
}
