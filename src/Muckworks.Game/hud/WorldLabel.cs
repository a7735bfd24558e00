using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Hud;

/// <summary>
/// Builds a label that stands in the farm: a rounded plate with an icon and a line of text on a world-space canvas,
/// kept turned like the camera. Field signs, pen labels, prices on the ground and eat meters are made from it.
/// </summary>
public static class WorldLabel
{
    /// <summary>World units per canvas unit: a 90-unit-high plate is about a metre high.</summary>
    public const float WorldUnitsPerPixel = 0.012f;
    public static readonly Vector2 DefaultSize = new(360, 90);
    private const float Padding = 12f;
    private const float FontShareOfHeight = 0.5f;

    /// <summary>The parts a feature changes later: the text (a price counting down), the icon, the plate's colour.</summary>
    public sealed record Parts(GameObject Root, Canvas Canvas, UIImage Plate, UIImage? Icon, UIText Text);

    public static Parts Build(Transform parent, string name, Vector3 localPosition, string text, HudIcon? icon = null,
        Vector2? size = null, Color? plate = null, float worldUnitsPerPixel = WorldUnitsPerPixel)
    {
        var boardSize = size ?? DefaultSize;
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = localPosition;
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = boardSize;
            c.WorldUnitsPerPixel = worldUnitsPerPixel;
        });
        root.AddComponent<Billboard>();

        var plateGo = new GameObject("Plate", root.Transform);
        plateGo.AddComponent<UIRect>(r => r.Stretch = true);
        var plateImage = plateGo.AddComponent<UIImage>(i =>
        {
            i.Color = plate ?? Palette.Wood;
            i.Shape = ImageShape.RoundedRectangle;
        });

        float inner = boardSize.Y - 2f * Padding;
        UIImage? iconImage = icon is { } ic ? Ui.Icon(plateGo.Transform, "Icon", ic, new Vector2(Padding, 0), inner) : null;
        float textLeft = icon is null ? Padding : 2f * Padding + inner;
        var label = Ui.Label(plateGo.Transform, "Text", text, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(textLeft, 0),
            new Vector2(boardSize.X - textLeft - Padding, inner), boardSize.Y * FontShareOfHeight, TextAlign.Center);
        return new Parts(root, canvas, plateImage, iconImage, label);
    }
}
