using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Map.Models;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Map;

/// <summary>
/// Turns the level's plans into blocks: each with its content (inactive while locked), its walkable ground, its
/// for-sale plot with the price board, its hint, and the pad it is bought on; then wires the neighbours by id and
/// puts the map manager over them.
/// </summary>
public static class MapBlockBuilder
{
    public const float PriceBoardHeight = 2.4f;
    public const float TitleBoardHeight = 3.45f;
    public const float HintHeight = 1.7f;
    public const float TriggerHeight = 0.8f;
    public static readonly Vector2 PriceBoardSize = new(260, 90);
    public static readonly Vector2 TitleBoardSize = new(340, 70);

    /// <summary>Builds every block of <paramref name="plans"/> (in unlock order), links them and returns their manager.</summary>
    public static MapManager BuildAll(World world, IReadOnlyList<MapBlockPlan> plans)
    {
        var blocks = new List<BaseMapBlock>(plans.Count);
        foreach (var plan in plans)
        {
            blocks.Add(Build(world, plan));
        }
        Link(blocks);
        return BuildManager(world, blocks);
    }

    /// <summary>The map manager over <paramref name="blocks"/>, in the order given.</summary>
    public static MapManager BuildManager(World world, IReadOnlyList<BaseMapBlock> blocks) =>
        new GameObject(world, "MapManager").AddComponent<MapManager>(m => m.m_MapBlocks = blocks.Cast<IMapBlock>().ToList());

    public static BaseMapBlock Build(World world, MapBlockPlan plan)
    {
        var root = Group(world, "MapBlock_" + plan.Id, plan.Centre);
        var r = root.Transform;

        var display = Group(r, "Display");
        var popped = plan.BuildContent(display.Transform);

        var surface = Group(r, "Walkable");
        surface.AddComponent<NavSurface>(s => s.Size = plan.Size);
        for (int i = 0; i < plan.ExtraWalkable.Count; i++)
        {
            var (centre, size) = plan.ExtraWalkable[i];
            Group(surface.Transform, "Extra" + i, centre - plan.Centre).AddComponent<NavSurface>(s => s.Size = size);
        }

        var block = root.AddComponent<BaseMapBlock>(b =>
        {
            b.m_UniqueId = plan.Id;
            b.m_DisplayParent = display;
            b.m_SurfaceCollider = surface;
            b.m_TweenDisplayObject = popped;
            b.m_ConnectedMapBlockIds = plan.Neighbours;
        });

        if (plan.OpenAtStart)
        {
            // Open from the first run: nothing to sell, so no plot, no board and no pad.
            block.ChangeState(IMapBlock.MapState.UNLOCKED);
            return block;
        }
        display.SetActive(false);
        surface.SetActive(false);

        var padAt = plan.TriggerAt - plan.Centre;
        var placeholder = Group(r, "Placeholder");
        ForSalePlotModel.Build(placeholder.Transform, plan.Size);
        var price = WorldLabel.Build(placeholder.Transform, "PriceBoard", padAt + new Vector3(0, PriceBoardHeight, 0),
            plan.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), HudIcons.Coin, PriceBoardSize, Palette.HudPanel);
        price.Text.Color = Palette.Gold;
        if (plan.Title.Length > 0)
        {
            WorldLabel.Build(placeholder.Transform, "TitleBoard", padAt + new Vector3(0, TitleBoardHeight, 0), plan.Title, plan.Icon, TitleBoardSize);
        }

        var hint = WorldLabel.Build(r, "UnlockHint", new Vector3(0, HintHeight, 0), "Locked", HudIcons.Lock, new Vector2(250, 80), Palette.HudPanel).Root;

        var system = root.AddComponent<UnlockMapBlockSystem>(s =>
        {
            s.m_BaseMap = block;
            s.m_BaseCost = plan.Price;
            s.m_CostText = price.Text;
        });

        var trigger = new GameObject("UnlockTrigger", r) { Layer = GameLayers.Unlock };
        trigger.Transform.LocalPosition = padAt;
        var marker = UnlockPadModel.Build(world, trigger.Transform);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(UnlockPadModel.Diameter, TriggerHeight, UnlockPadModel.Diameter);
            c.Center = new Vector3(0, TriggerHeight * 0.5f, 0);
        });
        // Inactive until built, so it wires itself to its block as it first turns on.
        trigger.SetActive(false);
        trigger.AddComponent<UnlockTrigger>(t =>
        {
            t.m_MapBlock = block;
            t.m_UnlockMarker = marker;
        });

        block.m_PlaceholderCanvas = placeholder.Transform;
        block.m_UnlockSystem = system;
        block.m_UnlockTrigger = trigger;
        block.m_UnlockHintImage = hint;
        if (plan.BuyableAtStart)
        {
            block.MarkReadyForUnlock();
        }
        return block;
    }

    /// <summary>Wires each block's neighbours by id, once every block exists; an id naming no block is logged and skipped.</summary>
    public static void Link(IReadOnlyList<BaseMapBlock> blocks)
    {
        var byId = new Dictionary<string, BaseMapBlock>(StringComparer.Ordinal);
        foreach (var block in blocks)
        {
            if (!byId.TryAdd(block.UniqueId(), block))
            {
                block.World.Log.Warn($"map block id '{block.UniqueId()}' is used twice; the second block opens nothing by name");
            }
        }
        foreach (var block in blocks)
        {
            var linked = new List<IMapBlock>(block.m_ConnectedMapBlockIds.Count);
            foreach (var id in block.m_ConnectedMapBlockIds)
            {
                if (byId.TryGetValue(id, out var neighbour))
                {
                    linked.Add(neighbour);
                }
                else
                {
                    block.World.Log.Warn($"map block '{block.UniqueId()}' names an unknown neighbour '{id}'; skipped");
                }
            }
            block.m_ConnectedMapBlocks = linked.ToArray();
        }
    }
}
