using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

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
    public static void Build(Transform parent, Vector2 size)
    {
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        Edge(parent, "North", new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz));
        Edge(parent, "South", new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        Edge(parent, "West", new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz));
        Edge(parent, "East", new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz));
    }

    private static void Edge(Transform parent, string name, Vector3 from, Vector3 to)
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
        for (int i = 0; i < dashes; i++)
        {
            var at = from + along * (start + i * step) + new Vector3(0, 0.035f, 0);
            var scale = alongX ? new Vector3(DashLength, 0.03f, DashWidth) : new Vector3(DashWidth, 0.03f, DashLength);
            Add(parent, name + "Dash" + i, PrimitiveShape.Cube, Palette.Gold, at, scale, isStatic: true);
        }
        int posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        for (int i = 0; i <= posts; i++)
        {
            var at = from + along * (length * i / posts) + new Vector3(0, PostHeight * 0.5f, 0);
            Add(parent, name + "Post" + i, PrimitiveShape.Cube, Palette.FencePaint, at, new Vector3(0.16f, PostHeight, 0.16f), isStatic: true);
            Add(parent, name + "Cap" + i, PrimitiveShape.Cube, Palette.BarnRed, at + new Vector3(0, PostHeight * 0.5f + 0.04f, 0),
                new Vector3(0.2f, 0.08f, 0.2f), isStatic: true);
        }
    }
}
