using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>Something the farmer does while he stands in a zone: begun on entry, ended on leaving.</summary>
public abstract class IPlayerAction : Behaviour
{
    public enum ActionType
    {
        INTERVAL = 0,
        CONTINUOUS = 1,
    }

    public abstract void BeginAction();

    public abstract void EndAction();

    public abstract void PerformAction();
}
