using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Keys, the primary pointer and a gamepad stick as the game sees them in this frame. Feed events with the
/// Press/Release/Pointer methods; they take effect at the start of the next frame, so a key fed before
/// <see cref="World.Step"/> "goes down" during that step, for that one frame. Every press gets a frame of its own.
/// </summary>
public sealed class InputState
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly List<InputEvent> _pending = new();
    private readonly List<Key> _edgeKeys = new();

    /// <summary>Called for every event as it takes effect, with its frame (for recording).</summary>
    public Action<int, InputEvent>? Applied { get; set; }

    /// <summary>Decides whether a press at a reference-screen point lands on the UI (see <see cref="UISystem.IsOverUI"/>).</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public int Frame { get; private set; }

    /// <summary>Where failures of input listeners are written.</summary>
    internal Log? Log { get; set; }

    /// <summary>Raised when the primary pointer goes down, with where and whether it landed on the UI.</summary>
    public event Action<Finger>? FingerDown;

    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>The press that is holding the pointer down started on the UI.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Where the pointer is, in reference-screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>The gamepad's left stick, each axis in -1..1 (y up); zero without a gamepad. Changed through <see cref="SetLeftStick"/>.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for whoever handled it, so that nothing read later in the
    /// frame (the app's quit key, say) acts on the same press. The key stays held. True if it had gone down.
    /// </summary>
    public bool ConsumeKeyDown(Key key)
    {
        bool down = _down[(int)key];
        _down[(int)key] = false;
        return down;
    }

    /// <summary>Keys that went down in this frame, in order.</summary>
    public IReadOnlyList<Key> KeysDown => _edgeKeys;

    public void PressKey(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyDown, Key: key));

    public void ReleaseKey(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void PointerDown(Vector2 referencePoint) => _pending.Add(new InputEvent(InputEventKind.PointerDown, referencePoint));

    public void PointerMove(Vector2 referencePoint) => _pending.Add(new InputEvent(InputEventKind.PointerMove, referencePoint));

    public void PointerUp() => _pending.Add(new InputEvent(InputEventKind.PointerUp));

    /// <summary>Moves the stick; only a change takes effect (and is recorded).</summary>
    public void SetLeftStick(Vector2 axes) => _pending.Add(new InputEvent(InputEventKind.Stick, axes));

    public void Feed(InputEvent e) => _pending.Add(e);

    internal void BeginFrame(int frame)
    {
        Frame = frame;
        PointerWentDown = false;
        PointerWentUp = false;
        foreach (var k in _edgeKeys)
        {
            _down[(int)k] = false;
        }
        _edgeKeys.Clear();
        Array.Clear(_up);
    }

    /// <summary>
    /// Applies the events fed since the last frame. A second press of the same key (or of the pointer) in one frame
    /// would be lost in its "went down" flag, so it and everything after it wait for the next frame.
    /// </summary>
    internal void ApplyPending()
    {
        int applied = 0;
        while (applied < _pending.Count && !IsSecondPress(_pending[applied]))
        {
            Apply(_pending[applied]);
            applied++;
        }
        _pending.RemoveRange(0, applied);
    }

    private bool IsSecondPress(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => _down[(int)e.Key],
        InputEventKind.PointerDown => PointerWentDown,
        _ => false,
    };

    private void RaiseFingerDown(Finger finger)
    {
        try
        {
            FingerDown?.Invoke(finger);
        }
        catch (Exception e)
        {
            // Input is read before any frame tick; a faulty listener must not take the frame down with it.
            Log?.Error($"finger-down handler failed: {e}");
        }
    }

    private void Apply(InputEvent e)
    {
        // Live input is rounded as a recording rounds it, so a replay reproduces the live run exactly.
        if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove)
        {
            e = e with { Position = new Vector2(InputRecordFormat.RoundCoordinate(e.Position.X), InputRecordFormat.RoundCoordinate(e.Position.Y)) };
        }
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (_held[(int)e.Key])
                {
                    return;
                }
                _held[(int)e.Key] = true;
                _down[(int)e.Key] = true;
                _edgeKeys.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (!_held[(int)e.Key])
                {
                    return;
                }
                _held[(int)e.Key] = false;
                _up[(int)e.Key] = true;
                break;
            case InputEventKind.PointerDown:
                if (PointerHeld)
                {
                    return;
                }
                PointerHeld = true;
                PointerWentDown = true;
                PointerPosition = e.Position;
                PointerDownPosition = e.Position;
                PointerOverUI = OverUiTest?.Invoke(e.Position) ?? false;
                RaiseFingerDown(new Finger(e.Position, PointerOverUI));
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.Stick:
                var axes = new Vector2(InputRecordFormat.RoundAxis(e.Position.X), InputRecordFormat.RoundAxis(e.Position.Y));
                if (axes == LeftStick)
                {
                    return;
                }
                LeftStick = axes;
                e = e with { Position = axes };
                break;
            case InputEventKind.PointerUp:
                if (!PointerHeld)
                {
                    return;
                }
                PointerHeld = false;
                PointerWentUp = true;
                break;
        }
        Applied?.Invoke(Frame, e);
    }
}
