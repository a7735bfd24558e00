using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>Builds the navigation mesh from the walkable surfaces once the scene's objects exist.</summary>
public sealed class NavMeshBaker : Behaviour
{
    protected override void Awake() => World.Navigation.Build();
}
