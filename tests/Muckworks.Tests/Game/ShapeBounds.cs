using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Tests.Game;

/// <summary>
/// World-space boxes around the drawn shapes of a scene object (every primitive fills its unit box): those of its
/// enabled renderers, a combined mesh counted part by part.
/// </summary>
public static class ShapeBounds
{
    /// <summary>One box per shape under <paramref name="root"/>, its own included.</summary>
    public static IEnumerable<Box> Of(GameObject root)
    {
        foreach (var world in ShapeMatrices(root))
        {
            var corners = Corners(world).ToList();
            yield return new Box(corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        }
    }

    /// <summary>The world matrix of every shape drawn under <paramref name="root"/>.</summary>
    public static IEnumerable<Matrix4x4> ShapeMatrices(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers.Where(r => r.Enabled))
        {
            var world = renderer.Transform.WorldMatrix;
            if (renderer.Mesh is null)
            {
                yield return world;
                continue;
            }
            foreach (var part in renderer.Mesh.Parts.ToArray())
            {
                yield return part.Matrix * world;
            }
        }
    }

    /// <summary>The eight corners of each shape's unit box under <paramref name="root"/>, in world space.</summary>
    public static IEnumerable<Vector3> CornersOf(GameObject root)
    {
        return ShapeMatrices(root).SelectMany(Corners);
    }

    private static IEnumerable<Vector3> Corners(Matrix4x4 world)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            yield return Vector3.Transform(local, world);
        }
    }

    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool ContainsXZ(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Z > Min.Z && p.Z < Max.Z;

        public float DistanceXZ(float x, float z)
        {
            float dx = MathF.Max(0f, MathF.Max(Min.X - x, x - Max.X));
            float dz = MathF.Max(0f, MathF.Max(Min.Z - z, z - Max.Z));
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }
}
