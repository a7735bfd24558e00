using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Player;

/// <summary>Reads the on-screen joystick; subclasses turn it into a direction.</summary>
public abstract class JoystickInput : Behaviour
{
    /// <summary>The joystick to read; the world's own when not set.</summary>
    public VirtualJoystick? m_Joystick;

    protected VirtualJoystick Joystick => m_Joystick ??= World.Joystick;

    public abstract Vector3 InputDirection();
}
