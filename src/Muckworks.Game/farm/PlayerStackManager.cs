using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The holder of the poop stack on the farmer's back. Its transform is what sways while he runs; the stack
/// itself (picking up, capacity, carrying) grows on it as the poop items arrive in the game.
/// </summary>
public sealed class PlayerStackManager : Behaviour
{
}
