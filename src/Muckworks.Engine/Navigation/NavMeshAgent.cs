using System.Numerics;

namespace Muckworks.Engine;

/// <summary>Moves its object by offsets while keeping it on the navigation mesh.</summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Moves by <paramref name="offset"/> (world units), sliding along the mesh edge instead of leaving it.</summary>
    public void Move(Vector3 offset) => Transform.Position = World.Navigation.MoveAlong(Transform.Position, offset);

    /// <summary>Puts the agent at the closest mesh point to <paramref name="position"/>.</summary>
    public void Warp(Vector3 position) => Transform.Position = World.Navigation.ClosestPoint(position);
}
