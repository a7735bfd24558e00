using System.Numerics;
using Muckworks.Art;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Map;

namespace Muckworks.Tests.Game;

/// <summary>
/// Four small blocks built off the farm's edge in a headless game: A buyable from the start and opening B and C,
/// B opening C, C opening D, D opening nothing. Rebuilt the same after a restart, as the level would be.
/// </summary>
public sealed class MapBlockRig : IDisposable
{
    public static readonly Vector3 Origin = new(200, 0, 200);

    public GameFixture Game { get; }
    public MapManager Manager { get; private set; } = null!;
    public IReadOnlyList<BaseMapBlock> Blocks { get; private set; } = null!;
    public readonly int[] Prices;

    public MapBlockRig(int priceA = 100, int priceB = 20, int priceC = 40, int priceD = 5, bool runFirstFrame = true)
    {
        Prices = new[] { priceA, priceB, priceC, priceD };
        Game = new GameFixture();
        Build(runFirstFrame);
    }

    public BaseMapBlock A => Blocks[0];
    public BaseMapBlock B => Blocks[1];
    public BaseMapBlock C => Blocks[2];
    public BaseMapBlock D => Blocks[3];

    public static IReadOnlyList<MapBlockPlan> Plans(int[] prices) => new[]
    {
        Plan("test_a", prices[0], 0, buyable: true, "test_b", "test_c"),
        Plan("test_b", prices[1], 1, buyable: false, "test_c"),
        Plan("test_c", prices[2], 2, buyable: false, "test_d"),
        Plan("test_d", prices[3], 3, buyable: false),
    };

    private static MapBlockPlan Plan(string id, int price, int slot, bool buyable, params string[] neighbours) => new()
    {
        Id = id,
        Price = price,
        Centre = Origin + new Vector3(slot * 8f, 0, 0),
        Size = new Vector2(6, 6),
        TriggerAt = Origin + new Vector3(slot * 8f, 0, -4.5f),
        BuildContent = parent => Shapes.Add(parent, "Shed", PrimitiveShape.Cube, Palette.BarnRed, new Vector3(0, 1, 0), Vector3.One).Transform,
        Neighbours = neighbours,
        BuyableAtStart = buyable,
        Title = id,
    };

    /// <summary>Builds the blocks and their manager, then runs the first frame, where they restore what is stored.</summary>
    private void Build(bool runFirstFrame = true)
    {
        Manager = MapBlockBuilder.BuildAll(Game.World, Plans(Prices));
        Blocks = Manager.m_MapBlocks.Cast<BaseMapBlock>().ToList();
        if (runFirstFrame)
        {
            Game.Step();
        }
    }

    public void RestartAfterKill()
    {
        Game.RestartAfterKill();
        Build();
    }

    /// <summary>A kill, then the blocks built again with their first frame not yet run.</summary>
    public void RestartAfterKillWithoutFirstFrame()
    {
        Game.RestartAfterKill();
        Build(runFirstFrame: false);
    }

    public void Restart()
    {
        Game.Restart();
        Build();
    }

    public static int Coins
    {
        get => GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        set => GameSDK.Instance.CurrencyManager.SetCurrencyCount(Currencies.COINS, value);
    }

    public PreferenceStore Prefs => Game.World.Storage!.Prefs;

    /// <summary>Frames of <paramref name="seconds"/> each: a frame time that keeps the drain's pace exact in floats.</summary>
    public void Step(int frames, float seconds = 0.02f)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.World.Step(seconds);
        }
    }

    /// <summary>Which of the block's objects are on: content, walkable, placeholder, hint, trigger.</summary>
    public static (bool Content, bool Walk, bool Plot, bool Hint, bool Pad) Stage(BaseMapBlock b) =>
        (b.m_DisplayParent!.ActiveSelf, b.m_SurfaceCollider!.ActiveSelf, b.m_PlaceholderCanvas!.GameObject.ActiveSelf,
            b.m_UnlockHintImage!.ActiveSelf, b.m_UnlockTrigger!.ActiveSelf);

    public static string PriceShown(BaseMapBlock b) => b.m_UnlockSystem!.m_CostText!.Text;

    public void Dispose() => Game.Dispose();
}
