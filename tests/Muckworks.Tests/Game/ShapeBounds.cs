using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Tests.Game;

/// <summary>World-space boxes around the drawn shapes of a scene object (every primitive fills its unit box).</summary>
public static class ShapeBounds
{
    /// <summary>One box per shape under <paramref name="root"/>, its own included.</summary>
    public static IEnumerable<Box> Of(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var corners = Corners(renderer.Transform.WorldMatrix).ToList();
            yield return new Box(corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        }
    }

    /// <summary>The eight corners of each shape's unit box under <paramref name="root"/>, in world space.</summary>
    public static IEnumerable<Vector3> CornersOf(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return renderers.SelectMany(r => Corners(r.Transform.WorldMatrix));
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
