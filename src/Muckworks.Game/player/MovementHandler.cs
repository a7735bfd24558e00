using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Player;

/// <summary>
/// Walks the farmer where he faces, at full speed for any deflection, turning toward the joystick at a limited
/// rate; a sharp change of direction therefore walks an arc instead of turning on the spot.
/// </summary>
public sealed class MovementHandler : JoystickInput
{
    public NavMeshAgent? m_Agent;
    /// <summary>Turn rate, degrees per second: tuned to about a one-unit turning circle at walking speed.</summary>
    public float m_RotationSpeed = 600f;
    public Vector3 m_MovementDirection;
    public Vector3 m_JoystickInput;
    /// <summary>Walking speed, world units per second; the player controller sets it from its base speed and bonus.</summary>
    public float m_MoveSpeed = PlayerController.BaseMoveSpeed;

    public override Vector3 InputDirection()
    {
        m_JoystickInput = new Vector3(Joystick.Horizontal, 0f, Joystick.Vertical);
        return m_JoystickInput;
    }

    public float MovementMagnitude() => new Vector3(Joystick.Horizontal, 0f, Joystick.Vertical).LengthSquared();

    public void Move()
    {
        var d = InputDirection();
        m_MovementDirection = d;
        if (d != Vector3.Zero)
        {
            var wanted = MathX.LookRotation(d, Vector3.UnitY);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, wanted, m_RotationSpeed * Time.DeltaTime);
        }
        var step = Transform.Forward * (m_MoveSpeed * Time.DeltaTime);
        if (m_Agent is not null)
        {
            m_Agent.Move(step);
        }
        else
        {
            Transform.Position += step;
        }
    }
}
