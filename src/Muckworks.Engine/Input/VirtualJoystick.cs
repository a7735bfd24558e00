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
    private bool _pointerSteers;
    private bool _wasHeld;

    /// <summary>Knob travel in canvas units.</summary>
    public float Radius { get; set; } = 80f;
    /// <summary>Deflections below this fraction of the radius read as centred.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float Horizontal { get; private set; }
    /// <summary>-1 (down the screen) .. 1 (up the screen).</summary>
    public float Vertical { get; private set; }
    /// <summary>The pointer (or a steering key or stick) is held.</summary>
    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    /// <summary>Drawn only while a press that started off UI holds it.</summary>
    public bool Visible { get; private set; }
    /// <summary>Where the press started, in canvas units.</summary>
    public Vector2 BasePosition { get; private set; }
    /// <summary>The knob: the pointer, kept within <see cref="Radius"/> of the base, in canvas units.</summary>
    public Vector2 KnobPosition { get; private set; }

    internal void Update(InputState input, UISystem ui)
    {
        // Any press counts for Held and the edges; only a press that started off UI steers and shows the knob.
        if (input.PointerWentDown)
        {
            _pointerSteers = !input.PointerOverUI;
            if (_pointerSteers)
            {
                BasePosition = ui.ToCanvas(input.PointerDownPosition);
            }
        }
        Vector2 pointerAxes = Vector2.Zero;
        bool pointerSteering = input.PointerHeld && _pointerSteers;
        if (pointerSteering)
        {
            var offset = ui.ToCanvas(input.PointerPosition) - BasePosition;
            float radius = MathF.Max(Radius, 1e-3f);
            float length = offset.Length();
            if (length > radius)
            {
                offset *= radius / length;
            }
            KnobPosition = BasePosition + offset;
            // canvas y grows down the screen; the game's vertical axis grows up it
            pointerAxes = ApplyDeadZone(new Vector2(offset.X / radius, -offset.Y / radius));
        }
        else
        {
            KnobPosition = BasePosition;
        }
        Visible = pointerSteering;

        bool keysHeld = KeyAxes(input, out var keyAxes);
        var stickAxes = ApplyDeadZone(Vector2.Clamp(input.LeftStick, -Vector2.One, Vector2.One));
        bool stickHeld = stickAxes != Vector2.Zero;

        Vector2 axes;
        if (pointerSteering && pointerAxes != Vector2.Zero)
        {
            axes = pointerAxes;
        }
        else if (keyAxes != Vector2.Zero)
        {
            axes = keyAxes;
        }
        else
        {
            axes = stickAxes;
        }
        Horizontal = Math.Clamp(axes.X, -1f, 1f);
        Vertical = Math.Clamp(axes.Y, -1f, 1f);

        bool held = input.PointerHeld || keysHeld || stickHeld;
        Held = held;
        // Edges follow the combined hold, so letting go of the mouse while a key still steers is no release.
        // A tap (down and up inside one frame) never shows in the hold, so it gives both edges on its own.
        bool tap = input.PointerWentDown && input.PointerWentUp && !held && !_wasHeld;
        WentDown = (held && !_wasHeld) || tap;
        WentUp = (!held && _wasHeld) || tap;
        _wasHeld = held;
    }

    private Vector2 ApplyDeadZone(Vector2 axes) => axes.Length() < DeadZone ? Vector2.Zero : axes;

    /// <summary>The keyboard's steering direction (diagonals of length 1); true while any steering key is held.</summary>
    private static bool KeyAxes(InputState input, out Vector2 axes)
    {
        bool up = input.GetKey(Key.W) || input.GetKey(Key.Up);
        bool down = input.GetKey(Key.S) || input.GetKey(Key.Down);
        bool right = input.GetKey(Key.D) || input.GetKey(Key.Right);
        bool left = input.GetKey(Key.A) || input.GetKey(Key.Left);
        axes = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (axes.X != 0f && axes.Y != 0f)
        {
            axes = Vector2.Normalize(axes);
        }
        return up || down || right || left;
    }
}
