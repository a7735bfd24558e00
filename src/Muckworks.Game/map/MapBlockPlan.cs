using System.Numerics;
using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Map;

/// <summary>
/// One piece of the farm that can be bought, as the level lays it out: where it lies, what it costs, what it holds
/// and what it opens. The map's builder turns a plan into a block with its placeholder, price board, trigger and
/// walkable ground; the farm's level data is a list of these, in unlock order.
/// </summary>
public sealed record MapBlockPlan
{
    /// <summary>The block's identity and the root of its stored keys: unique, and never changed once shipped.</summary>
    public required string Id { get; init; }

    /// <summary>Full price in coins.</summary>
    public required int Price { get; init; }

    /// <summary>The middle of the block's ground, world units, on the ground.</summary>
    public required Vector3 Centre { get; init; }

    /// <summary>The block's ground: width (x) by depth (z). Its walkable surface and its placeholder cover it.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Where the unlock pad lies, world units: on ground the farmer can already walk on when it shows.</summary>
    public required Vector3 TriggerAt { get; init; }

    /// <summary>
    /// Builds what the block holds (a pen, a field, a stall, a fence gap) under the given parent, which is inactive
    /// while the block is locked. Returns the object that pops when the block opens.
    /// </summary>
    public required Func<Transform, Transform> BuildContent { get; init; }

    /// <summary>The ids of the blocks that become buyable once this one opens.</summary>
    public IReadOnlyList<string> Neighbours { get; init; } = Array.Empty<string>();

    /// <summary>True for the blocks open from the first run (no placeholder, no trigger, never bought).</summary>
    public bool OpenAtStart { get; init; }

    /// <summary>True for the first buyable blocks: their trigger is on from the start.</summary>
    public bool BuyableAtStart { get; init; }

    /// <summary>The short name on the price board, e.g. "Cow pen".</summary>
    public string Title { get; init; } = "";

    /// <summary>The HUD icon on the board: what the block brings.</summary>
    public HudIcon? Icon { get; init; }

    /// <summary>
    /// Extra walkable rectangles the block opens besides its own ground (a gap in a fence, a lane to it), each a
    /// centre and a size on the ground. Inactive while the block is locked.
    /// </summary>
    public IReadOnlyList<(Vector3 Centre, Vector2 Size)> ExtraWalkable { get; init; } = Array.Empty<(Vector3, Vector2)>();
}
