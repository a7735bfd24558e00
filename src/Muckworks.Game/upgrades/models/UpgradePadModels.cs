using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Upgrades.Models;

/// <summary>The upgrade areas' pads: a bright ringed disc on the ground, a post and a board beside it.</summary>
public static class UpgradePadModels
{
    /// <summary>A round pad <paramref name="diameter"/> across, rimmed in <paramref name="glow"/> so it reads from afar.</summary>
    public static void Pad(Transform parent, float diameter, Color glow)
    {
        Add(parent, "Halo", PrimitiveShape.Cylinder, Palette.Gold, V(0, 0.02f, 0), V(diameter + 0.3f, 0.04f, diameter + 0.3f), isStatic: true);
        Add(parent, "Rim", PrimitiveShape.Cylinder, Palette.Trim, V(0, 0.04f, 0), V(diameter, 0.05f, diameter), isStatic: true);
        Add(parent, "Face", PrimitiveShape.Cylinder, glow, V(0, 0.06f, 0), V(diameter - 0.35f, 0.05f, diameter - 0.35f), isStatic: true);
        // An arrow pointing up: what the pad sells.
        Add(parent, "ArrowHead", PrimitiveShape.Cone, Palette.Trim, V(0, 0.1f, -0.25f), V(0.7f, 0.03f, 0.5f), V(-90f, 0, 0), isStatic: true);
        Add(parent, "ArrowShaft", PrimitiveShape.Cube, Palette.Trim, V(0, 0.1f, 0.25f), V(0.28f, 0.03f, 0.6f), isStatic: true);
    }

    /// <summary>The post that holds the area's board, behind the pad.</summary>
    public static void Post(Transform parent, float height)
    {
        Add(parent, "Post", PrimitiveShape.Cube, Palette.WoodDark, V(0, height * 0.5f, 0), V(0.16f, height, 0.16f), isStatic: true);
        Add(parent, "Cap", PrimitiveShape.Cube, Palette.Wood, V(0, height + 0.05f, 0), V(0.24f, 0.1f, 0.24f), isStatic: true);
    }
}
