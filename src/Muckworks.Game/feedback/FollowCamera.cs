using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>Keeps the camera at a fixed three-quarter top-down offset from its target, catching up smoothly.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? m_Target;
    /// <summary>Camera position relative to the target, world units.</summary>
    public Vector3 m_Offset = new(0, 15, -17f);
    /// <summary>How quickly the camera catches up, per second; higher is stiffer.</summary>
    public float m_Stiffness = 8f;

    protected override void Start()
    {
        if (m_Target is not null)
        {
            Transform.Position = m_Target.Position + m_Offset;
            Transform.Rotation = MathX.LookRotation(-m_Offset, Vector3.UnitY);
        }
    }

    protected override void LateUpdate()
    {
        if (m_Target is null)
        {
            return;
        }
        float k = 1f - MathF.Exp(-m_Stiffness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, m_Target.Position + m_Offset, k);
        Transform.Rotation = MathX.LookRotation(-m_Offset, Vector3.UnitY);
    }
}
