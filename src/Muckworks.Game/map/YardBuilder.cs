using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Feedback;
using static Muckworks.Art.Shapes;

namespace Muckworks.Map;

/// <summary>Builds the ground: the grass all round, the walkable yard, the worn paths across it and the path to the barn.</summary>
public static class YardBuilder
{
    /// <summary>The walkable yard, world units: x from -HalfWidth to +HalfWidth, z from South to North.</summary>
    public const float HalfWidth = 22f;
    public const float South = -16f;
    public const float North = 20f;
    /// <summary>Where the east-west path crosses the yard, and the plaza at the crossing.</summary>
    public const float CrossingZ = 2f;
    /// <summary>The gap in the north fence that the path to the barn runs through: x from GateWest to GateEast.</summary>
    public const float GateWest = -12.5f;
    public const float GateEast = -7.5f;
    /// <summary>Where the barn's front wall stands, world z: the path to the barn ends at its door there.</summary>
    public const float BarnFront = North + 5.5f;
    /// <summary>How far the farmer's centre keeps from a fence or a wall, world units: about half his width.</summary>
    public const float Clearance = 0.6f;
    /// <summary>How far the path's walkable surface reaches into the yard's, so the two join without a seam.</summary>
    private const float JoinOverlap = 0.5f;
    /// <summary>The middle of the gap, where the path to the barn runs: world x.</summary>
    public const float GateCentre = (GateWest + GateEast) * 0.5f;

    public static void Build(World world)
    {
        // Everyone on the farm keeps his centre this far from a fence, a wall or a trough.
        world.Navigation.AgentRadius = Clearance;
        var groundRoot = Group(world, "Ground");
        // The ground's planes become one renderer; the walkable surfaces stay where they are, read by the baker.
        groundRoot.AddComponent<MeshCombiner>();
        var ground = groundRoot.Transform;
        Add(ground, "Grass", PrimitiveShape.Plane, Palette.Grass, V(0, 0, 10), V(260, 1, 260), isStatic: true);
        float width = HalfWidth * 2f;
        float depth = North - South;
        float midZ = (North + South) * 0.5f;
        var yard = Add(ground, "Yard", PrimitiveShape.Plane, Palette.Meadow, V(0, 0.01f, midZ), V(width + 1f, 1, depth + 1f), isStatic: true);
        yard.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
        // Worn dirt paths across the yard, as a farmer's feet would leave them.
        Add(ground, "PathNS", PrimitiveShape.Plane, Palette.Dirt, V(0, 0.02f, midZ), V(4.5f, 1, depth + 1f), isStatic: true);
        Add(ground, "PathEW", PrimitiveShape.Plane, Palette.Dirt, V(0, 0.02f, CrossingZ), V(width + 1f, 1, 4f), isStatic: true);
        Add(ground, "Plaza", PrimitiveShape.Cylinder, Palette.DirtDark, V(0, 0.015f, CrossingZ), V(8.5f, 0.02f, 7f), isStatic: true);
        BuildPathToBarn(ground);
    }

    /// <summary>
    /// The dirt path from the gap in the north fence to the barn door, walkable all the way: the lane's fences keep
    /// the farmer on it, and he stops at the door, which stands a little proud of the front wall.
    /// </summary>
    private static void BuildPathToBarn(Transform ground)
    {
        float yardEdge = North + 0.5f;
        Add(ground, "PathToBarn", PrimitiveShape.Plane, Palette.Dirt, V(GateCentre, 0.02f, (yardEdge + BarnFront) * 0.5f),
            V(4f, 1, BarnFront - yardEdge), isStatic: true);
        float south = North - JoinOverlap;
        float north = BarnFront - Clearance;
        var walkable = Group(ground, "PathToBarnWalk", V(GateCentre, 0f, (south + north) * 0.5f));
        walkable.AddComponent<NavSurface>(s => s.Size = new Vector2(GateEast - GateWest - 2f * Clearance, north - south));
    }

    /// <summary>Builds the navigation mesh once every walkable surface of the scene exists.</summary>
    public static void BakeNavigation(World world) => new GameObject(world, "NavMesh").AddComponent<NavMeshBaker>();
}
