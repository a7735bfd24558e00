using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// The on-screen joystick: it appears where the primary pointer goes down (not over UI) and reports two axes in
/// -1..1 with a small dead zone. WASD, the arrow keys and a gamepad's left stick steer it too: holding any of them
/// counts as the pointer held with the stick deflected, and letting go of all of them as the pointer going up.
/// Updated by the world right after input, before any frame tick.
/// </summary>
public sealed class VirtualJoystick
{
    /// <summary>Knob travel in canvas units.</summary>
    public float Radius { get; set; } = 80f;
    /// <summary>Deflections below this fraction of the radius read as centred.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public float Horizontal { get; }
    public float Vertical { get; }
    /// <summary>The pointer (or a steering key or stick) is held.</summary>
    public bool Held { get; }
    public bool WentDown { get; }
    public bool WentUp { get; }
    /// <summary>Drawn only while a press that started off UI holds it.</summary>
    public bool Visible { get; }
    public Vector2 BasePosition { get; }
    public Vector2 KnobPosition { get; }

    internal void Update(InputState input, UISystem ui)
    {
    }
}
