using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>Marks a pen made for the standing animal; it does nothing itself.</summary>
public sealed class DinoFarmManager : Behaviour
{
}
