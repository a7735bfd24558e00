using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;

namespace Muckworks.Map.Models;

/// <summary>
/// A plot marked out for sale: low white posts round its edge with a dashed gold line between them on the ground,
/// so a locked block reads as "yours to buy" from across the farm.
/// </summary>
public static class ForSalePlotModel
{
    private const float PostSpacing = 3f;
    private const float DashLength = 0.7f;
    private const float DashGap = 0.45f;
    private const float DashWidth = 0.14f;
    private const float PostHeight = 0.55f;

    /// <summary>Builds the marking of a <paramref name="size"/> plot centred on <paramref name="parent"/>.</summary>
    /// <remarks>
    /// One static object of a hundred-odd parts rather than a hundred-odd objects: there is a plot on every block
    /// for sale, and building the farm with each dash and post an object of its own was most of its load time.
    /// </remarks>
    public static void Build(Transform parent, Vector2 size)
    {
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        var parts = new List<MeshPart>(PartsOf(size));
        Edge(parts, new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz));
        Edge(parts, new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        Edge(parts, new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz));
        Edge(parts, new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz));
        var marking = new GameObject("PlotMarking", parent);
        marking.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = CombinedMesh.Of(parts);
            m.IsStatic = true;
        });
    }

    /// <summary>About how many parts a plot's marking has, so its list is sized once.</summary>
    private static int PartsOf(Vector2 size) => (int)((size.X + size.Y) * 2f * (1f / (DashLength + DashGap) + 2f / PostSpacing)) + 16;

    private static void Edge(List<MeshPart> parts, Vector3 from, Vector3 to)
    {
        var edge = (to - from);
        float length = edge.Length();
        if (length <= 0f)
        {
            return;
        }
        var along = edge / length;
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        float step = DashLength + DashGap;
        int dashes = Math.Max(1, (int)MathF.Floor((length + DashGap) / step));
        // The dashes are centred on the edge, so both ends of it look the same.
        float start = (length - (dashes * step - DashGap)) * 0.5f + DashLength * 0.5f;
        var dashScale = alongX ? new Vector3(DashLength, 0.03f, DashWidth) : new Vector3(DashWidth, 0.03f, DashLength);
        for (int i = 0; i < dashes; i++)
        {
            var at = from + along * (start + i * step) + new Vector3(0, 0.035f, 0);
            parts.Add(Part(PrimitiveShape.Cube, Palette.Gold, at, dashScale));
        }
        int posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (int i = 0; i <= posts; i++)
        {
            var at = from + along * (length * i / posts) + new Vector3(0, PostHeight * 0.5f, 0);
            parts.Add(Part(PrimitiveShape.Cube, Palette.FencePaint, at, new Vector3(0.16f, PostHeight, 0.16f)));
            parts.Add(Part(PrimitiveShape.Cube, Palette.BarnRed, at + new Vector3(0, PostHeight * 0.5f + 0.04f, 0), new Vector3(0.2f, 0.08f, 0.2f)));
        }
    }

    private static MeshPart Part(PrimitiveShape shape, Color color, Vector3 at, Vector3 scale) =>
        new(shape, color, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at));
}
