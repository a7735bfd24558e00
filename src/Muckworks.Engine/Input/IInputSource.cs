namespace Muckworks.Engine;

/// <summary>Feeds a frame's input events into the input state: the window, a replay file or a test script.</summary>
public interface IInputSource
{
    void Poll(InputState input, int frame);
}
