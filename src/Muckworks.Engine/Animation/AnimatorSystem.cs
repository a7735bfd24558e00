namespace Muckworks.Engine;

/// <summary>Advances every animator of a world once per frame.</summary>
public sealed class AnimatorSystem
{
    private readonly World _world;

    internal AnimatorSystem(World world) => _world = world;

    internal void Advance(float deltaTime)
    {
    }
}
