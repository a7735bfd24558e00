using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm.Models;

/// <summary>
/// The farmer's scythe: a long wooden handle that carries on the line of his arm past the hand, and a curved grey
/// blade at its far end, its edge leading into the sweep.
/// </summary>
public static class ScytheModel
{
    /// <summary>The open scale the chopping action tweens the scythe to by default.</summary>
    public static readonly Vector3 OpenScale = new(0.15f, 0.1f, 0.1f);

    private static readonly Color Blade = Color.Hex(0xC8CED6);
    private static readonly Color BladeEdge = Color.Hex(0xEEF2F6);

    /// <summary>
    /// Builds the scythe in the hand of an arm that hangs along its own -y; returns its root, put away (inactive,
    /// scale zero). The root's open scale is <see cref="OpenScale"/>; the parts sit under a child scaled by its
    /// inverse, so at that scale they show at their modelled size in world units.
    /// </summary>
    public static GameObject Build(Transform hand)
    {
        var root = Group(hand, "Scythe");
        var inner = Group(root.Transform, "Shape").Transform;
        inner.LocalScale = new Vector3(1f / OpenScale.X, 1f / OpenScale.Y, 1f / OpenScale.Z);

        Add(inner, "Handle", PrimitiveShape.Cylinder, Palette.Wood, V(0, -0.5f, 0), V(0.1f, 1.5f, 0.1f));
        Add(inner, "Grip", PrimitiveShape.Cylinder, Palette.WoodDark, V(0.12f, -0.35f, 0), V(0.07f, 0.26f, 0.07f), V(0, 0, 90));
        Add(inner, "Collar", PrimitiveShape.Cylinder, Blade, V(0, -1.22f, 0), V(0.14f, 0.1f, 0.14f));
        // The blade lies across the line of the handle, pointing the way the arm sweeps (toward -x), tilted so it
        // runs flat over the ground while the arm reaches forward and down.
        var blade = Group(inner, "Blade", V(0, -1.25f, 0), V(62, 0, 0)).Transform;
        Add(blade, "Heel", PrimitiveShape.Cube, Blade, V(-0.32f, 0, 0), V(0.64f, 0.04f, 0.2f));
        Add(blade, "Tip", PrimitiveShape.Cube, BladeEdge, V(-0.8f, 0, 0.1f), V(0.42f, 0.04f, 0.13f), V(0, 28, 0));

        root.Transform.LocalScale = Vector3.Zero;
        root.SetActive(false);
        return root;
    }
}
