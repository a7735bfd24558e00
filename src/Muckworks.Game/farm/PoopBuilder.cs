using System.Numerics;
using Muckworks.Engine;
using Muckworks.Farm.Models;
using Muckworks.Hud;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm;

/// <summary>Builds the poop pool with its item template and the ground record, and the farmer's stack on its holder.</summary>
public static class PoopBuilder
{
    /// <summary>Where the column stands on the holder: on its shelf, clear of the back frame.</summary>
    public static readonly Vector3 StackBase = new(0, -0.275f + PoopModels.Height / 2f, -0.26f);
    /// <summary>Items stand this far apart: touching, so the column reads as one pile.</summary>
    public const float UpwardsDelta = PoopModels.Height * 0.95f;
    public const string MaxLabelText = "MAX";

    public static PoopPool Build(World world)
    {
        var host = new GameObject(world, "PoopPool");
        var template = PoopModels.Template(host.Transform);
        host.AddComponent<GroundPoopStore>();
        return host.AddComponent<PoopPool>(p => p.m_PoopTemplate = template);
    }

    /// <summary>The stack on <paramref name="holder"/>; <paramref name="carryLayer"/> is the farmer's carry pose layer.</summary>
    public static PlayerStackManager BuildStack(GameObject holder, int carryLayer)
    {
        var column = Group(holder.Transform, "Stack", StackBase).Transform;
        // Large enough to read from the follow camera: about 1.6 by 0.8 units, over a column half a unit wide.
        var label = WorldLabel.Build(column, "MaxLabel", Vector3.Zero, MaxLabelText, size: new Vector2(150, 76),
            plate: Color.Hex(0xE8453C), worldUnitsPerPixel: 0.011f);
        label.Text.FontSize = 46;
        label.Root.SetActive(false);
        return holder.AddComponent<PlayerStackManager>(s =>
        {
            s.m_PoopHolderParent = column;
            s.m_UpwardsDelta = UpwardsDelta;
            s.m_MaxText = label.Root;
            s.m_CarryLayer = carryLayer;
        });
    }
}
