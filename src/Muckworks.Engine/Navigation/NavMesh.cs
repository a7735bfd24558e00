using System.Numerics;

namespace Muckworks.Engine;

/// <summary>The walkable area: built from the active <see cref="NavSurface"/>s as they are when <see cref="Build"/> runs.</summary>
public sealed class NavMesh
{
    private readonly World _world;

    internal NavMesh(World world) => _world = world;

    public int SurfaceCount => throw new NotImplementedException();

    /// <summary>Takes every active surface as it is now; surfaces that change later count only after the next build.</summary>
    public void Build() => throw new NotImplementedException();

    /// <summary>Empties the mesh.</summary>
    public void Clear() => throw new NotImplementedException();

    public bool Contains(Vector3 point) => throw new NotImplementedException();

    /// <summary>The closest point of the mesh to <paramref name="point"/> (on the ground of that surface).</summary>
    public Vector3 ClosestPoint(Vector3 point) => throw new NotImplementedException();

    /// <summary>Where an agent at <paramref name="from"/> moved by <paramref name="offset"/> ends: on the mesh, sliding along edges.</summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 offset) => throw new NotImplementedException();
}
