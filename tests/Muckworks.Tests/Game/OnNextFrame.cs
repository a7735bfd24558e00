using Muckworks.Engine;

namespace Muckworks.Tests.Game;

/// <summary>Runs <see cref="Action"/> once, in its first frame tick, so a test can change the game mid-frame.</summary>
public sealed class OnNextFrame : Behaviour
{
    public Action? Action;

    public bool Done { get; private set; }

    protected override void Update()
    {
        if (!Done)
        {
            Done = true;
            Action?.Invoke();
        }
    }
}
