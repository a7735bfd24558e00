using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Fades its object out while it stands between a camera shot and what the shot shows: the close-ups keep the
/// controls with the player, and a farmer walking into one would otherwise fill the screen with his hat. The fade
/// runs in real time, since shots often come with slow motion, and it is smooth both ways.
/// </summary>
public sealed class SightLineFade : Behaviour
{
    /// <summary>Half the object's width, world units.</summary>
    public float m_Radius = 0.6f;
    /// <summary>Its height above its feet, world units.</summary>
    public float m_Height = 2f;
    /// <summary>Real seconds from fully seen to gone, and back.</summary>
    public float m_FadeSeconds = 0.25f;

    private MeshFade? m_Fade;

    /// <summary>The fade this drives, at 1 while nothing is in the way.</summary>
    public float Alpha => m_Fade?.Alpha ?? 1f;

    protected override void Awake() => m_Fade = GetComponent<MeshFade>() ?? GameObject.AddComponent<MeshFade>();

    protected override void LateUpdate()
    {
        if (m_Fade is null)
        {
            return;
        }
        float target = InTheWay() ? 0f : 1f;
        float step = m_FadeSeconds > 0f ? Time.UnscaledDeltaTime / m_FadeSeconds : 1f;
        float alpha = m_Fade.Alpha;
        m_Fade.Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    private bool InTheWay()
    {
        if (World.Slots.Get<CameraManager>()?.CurrentShot is not { } shot)
        {
            return false;
        }
        return Blocks(shot.Transform.Position, ShotSubject.Of(shot), shot.FieldOfView, Transform.Position, m_Radius, m_Height);
    }

    /// <summary>
    /// True when an upright body (<paramref name="radius"/> round <paramref name="feet"/>, <paramref name="height"/>
    /// tall) stands nearer the camera at <paramref name="eye"/> than its <paramref name="subject"/> and inside the
    /// cone of the shot's field of view round the line to it: there it hides part of the subject or fills the frame.
    /// </summary>
    public static bool Blocks(Vector3 eye, Vector3 subject, float fieldOfView, Vector3 feet, float radius, float height)
    {
        var line = subject - eye;
        float length = line.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            return false;
        }
        var axis = line / length;
        float widening = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * MathX.Deg2Rad);
        // His feet, middle and head: a body stands across the line, and any of them can be the part in the way.
        for (int i = 0; i < 3; i++)
        {
            var p = feet + new Vector3(0f, height * i * 0.5f, 0f);
            var rel = p - eye;
            float depth = Vector3.Dot(rel, axis);
            if (depth <= -radius || depth >= length - radius)
            {
                continue;
            }
            float aside = (rel - axis * depth).Length();
            if (aside < radius + MathF.Max(0f, depth) * widening)
            {
                return true;
            }
        }
        return false;
    }
}
