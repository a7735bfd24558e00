using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Keeps the camera at a fixed three-quarter top-down offset from its target, catching up smoothly. It looks a little
/// ahead of the farmer rather than at him, so he stands below the middle of the screen with the farm before him.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? m_Target;
    /// <summary>Camera position relative to the target, world units.</summary>
    public Vector3 m_Offset = new(0, 22, -24f);
    /// <summary>The point the camera looks at, relative to the target, world units.</summary>
    public Vector3 m_LookAhead = new(0, 0, 8f);
    /// <summary>How quickly the camera catches up, per second; higher is stiffer.</summary>
    public float m_Stiffness = 8f;

    protected override void Start()
    {
        if (m_Target is not null)
        {
            Transform.Position = m_Target.Position + m_Offset;
            Transform.Rotation = ViewRotation;
        }
    }

    private Quaternion ViewRotation => MathX.LookRotation(m_LookAhead - m_Offset, Vector3.UnitY);

    protected override void LateUpdate()
    {
        if (m_Target is null)
        {
            return;
        }
        float k = 1f - MathF.Exp(-m_Stiffness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, m_Target.Position + m_Offset, k);
        Transform.Rotation = ViewRotation;
    }
}
