using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>What a camera shot is there to show: the point it looks at, in world units.</summary>
public sealed class ShotSubject : Behaviour
{
    public Vector3 m_Point;

    /// <summary>
    /// Where <paramref name="shot"/> looks: its subject, or else the ground ahead of it (every shot of the farm looks
    /// down at something), or else a few units along its view.
    /// </summary>
    public static Vector3 Of(VirtualCamera shot)
    {
        if (shot.GetComponent<ShotSubject>() is { } subject)
        {
            return subject.m_Point;
        }
        var t = shot.Transform;
        var forward = t.Forward;
        if (forward.Y < -0.05f && t.Position.Y > 0f)
        {
            return t.Position + forward * (t.Position.Y / -forward.Y);
        }
        return t.Position + forward * 8f;
    }
}
