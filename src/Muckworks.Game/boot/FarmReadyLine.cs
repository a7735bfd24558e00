using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// Logs "farm ready" once the farm's first frame has run to its end, every other behaviour's first frame included:
/// the moment from which the farm can be looked at and played, and what anything watching the log waits for.
/// </summary>
public sealed class FarmReadyLine : Behaviour
{
    public const string Line = "farm ready";

    protected override void LateUpdate()
    {
        World.Log.Info(Line);
        Enabled = false;
    }
}
