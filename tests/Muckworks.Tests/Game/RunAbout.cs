using Muckworks.Engine;

namespace Muckworks.Tests.Game;

/// <summary>
/// Keeps the farmer running on the spot's neighbourhood: a small square, half a second a side, so he never ends up
/// standing against a fence (where he would practise nothing) however long a test runs him.
/// </summary>
public sealed class RunAbout(GameFixture game)
{
    private const int FramesPerLeg = 30;
    private static readonly Key[] s_Legs = [Key.D, Key.W, Key.A, Key.S];
    private int _frame;
    private Key? _held;

    /// <summary>Runs for <paramref name="seconds"/> of frames; the last leg's key stays held.</summary>
    public void For(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame of running: the key of the leg it falls in, then the frame.</summary>
    public void Frame()
    {
        Steer();
        game.Step();
    }

    /// <summary>Presses the key for the frame about to run, without running it.</summary>
    public void Steer()
    {
        var key = s_Legs[_frame++ / FramesPerLeg % s_Legs.Length];
        if (_held != key)
        {
            if (_held is { } old)
            {
                game.World.Input.ReleaseKey(old);
            }
            game.World.Input.PressKey(key);
            _held = key;
        }
    }

    /// <summary>Lets go of the key held.</summary>
    public void Stop()
    {
        if (_held is { } old)
        {
            game.World.Input.ReleaseKey(old);
        }
        _held = null;
    }
}
