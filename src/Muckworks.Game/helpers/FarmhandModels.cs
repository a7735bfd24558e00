using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Player.Models;
using static Muckworks.Art.Shapes;

namespace Muckworks.Helpers;

/// <summary>A farmhand's look: the model root, the holder his poop stack rides on, and his animator.</summary>
public sealed record FarmhandModel(GameObject Root, Transform StackHolder, Animator Animator);

/// <summary>
/// The farmhands' looks: for now the farmer's figure in a shirt of each hand's own colour, with the farmer's clips,
/// so the two read apart from him and from each other at a glance.
/// </summary>
public static class FarmhandModels
{
    private static readonly Color[] s_Shirts = { Color.Hex(0xE0803A), Color.Hex(0x7A5BC7) };

    /// <summary>Builds hand <paramref name="hand"/> (1 or 2) under <paramref name="parent"/>.</summary>
    public static FarmhandModel Build(Transform parent, int hand)
    {
        var root = FarmerModel.Build(parent);
        var shirt = s_Shirts[Math.Clamp(hand, 1, s_Shirts.Length) - 1];
        foreach (var part in new[] { "Body/Torso", "Body/ArmL/Sleeve", "Body/ArmR/Sleeve" })
        {
            if (Find(root.Transform, part)?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Color = shirt;
            }
        }
        var holder = FarmerModel.BuildStackHolder(root);
        return new FarmhandModel(root, holder.Transform, root.GetComponent<Animator>()!);
    }

    private static Transform? Find(Transform from, string path)
    {
        Transform? at = from;
        foreach (var name in path.Split('/'))
        {
            at = at?.Find(name);
        }
        return at;
    }
}
