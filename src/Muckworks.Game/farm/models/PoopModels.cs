using Muckworks.Engine;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm.Models;

/// <summary>The poop item an animal drops: a template, inactive, for the pool to copy.</summary>
public static class PoopModels
{
    public static Poop Template(Transform parent, string name = "Poop", int value = 1)
    {
        var root = Group(parent, name);
        root.Layer = GameLayers.Poop;
        Add(root.Transform, "Swirl", PrimitiveShape.Sphere, Color.Hex(0x8B5E3C), V(0, 0.2f, 0), V(0.4f, 0.35f, 0.4f));
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        var poop = root.AddComponent<Poop>(p =>
        {
            p.m_PoopValue = value;
            p.m_PoopRB = body;
        });
        root.SetActive(false);
        return poop;
    }
}
