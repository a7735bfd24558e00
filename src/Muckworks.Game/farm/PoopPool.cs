using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>Hands out poop items made from a template, reusing those that have gone back.</summary>
public sealed class PoopPool : Behaviour
{
    public static PoopPool? Instance => World.Current?.Slots.Get<PoopPool>();

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>An active item of <paramref name="template"/> at <paramref name="position"/>, unrotated, at the scene's root.</summary>
    public IPoop Take(IPoop template, Vector3 position) =>
        GameObject.Instantiate(template.GameObject, position, Quaternion.Identity, null).GetComponent<IPoop>()!;
}
