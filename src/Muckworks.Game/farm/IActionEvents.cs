using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>Receives the moment of an action that an animation marks, such as the blade sweeping through.</summary>
public abstract class IActionEvents : Behaviour
{
    public abstract void FireEvent();
}
