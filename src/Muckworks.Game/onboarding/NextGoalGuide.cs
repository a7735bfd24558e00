using System.Globalization;
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Settings;
using Muckworks.Farm;
using Muckworks.Hud;
using Muckworks.Map;
using Muckworks.Upgrades;

namespace Muckworks.Onboarding;

/// <summary>
/// Once the tutorial is over, the line at the top says what to save for next and how far along the purse is
/// ("Grass stall: 23/60"), and once the purse holds the price the tutorial's arrow points to where it is bought.
/// The goal is the cheapest block on sale; with none left, the cheapest upgrade that does something (the truck, the
/// farms of open pens; the helpers do nothing yet, so never them). Everything bought, it says nothing. It reads
/// the purse late in the frame, so its count is the HUD's.
/// </summary>
public sealed class NextGoalGuide : Behaviour
{
    /// <summary>One thing to buy: its name on the line, the coins it still costs and where it is bought.</summary>
    public readonly record struct Goal(string Name, int Price, Vector3 PadAt, BaseMapBlock? Block, Upgradable? Upgrade);

    public OnboardingManager? m_OnboardingManager;
    public TopLine? m_Line;
    public GameObject? m_Arrow;
    /// <summary>Where the arrow points: moved to the goal's pad.</summary>
    public Transform? m_Target;

    private bool m_Showing;
    private bool m_Pointing;
    private Goal? m_Goal;
    private string m_Text = "";
    private (string? Name, int Held, int Price) m_TextFor;

    /// <summary>Whether the guide is shown at all: the player's "show the next-goal guide" setting, on by default.</summary>
    public bool ShowGuide
    {
        get => GameSettings.Of(World).ShowNextGoalGuide;
        set => GameSettings.Of(World).SetShowNextGoalGuide(value);
    }

    /// <summary>The goal as of this frame's end, or null when there is none or the guide is not showing.</summary>
    public Goal? Current => m_Showing ? m_Goal : null;

    /// <summary>True while the arrow points to the goal's pad.</summary>
    public bool IsPointing => m_Pointing;

    public Transform? ArrowTarget => m_Pointing ? m_Target : null;

    protected override void Start()
    {
        m_OnboardingManager ??= World.Slots.Get<OnboardingManager>();
    }

    protected override void LateUpdate()
    {
        if (!ShowGuide || m_OnboardingManager is not { IsOver: true } || FindGoal() is not { } goal)
        {
            m_Goal = null;
            if (m_Showing)
            {
                m_Showing = false;
                m_Line?.Hide();
            }
            Point(false);
            return;
        }
        m_Goal = goal;
        m_Showing = true;
        int coins = GameSDK.In(World).CurrencyManager.GetCurrencyCount(Currencies.COINS);
        int held = Math.Min(coins, goal.Price);
        if (!ReferenceEquals(goal.Name, m_TextFor.Name) || held != m_TextFor.Held || goal.Price != m_TextFor.Price)
        {
            m_TextFor = (goal.Name, held, goal.Price);
            m_Text = string.Create(CultureInfo.InvariantCulture, $"{goal.Name}: {held}/{goal.Price}");
        }
        m_Line?.Show(m_Text);
        if (m_Target is not null)
        {
            m_Target.Position = goal.PadAt;
        }
        Point(coins >= goal.Price);
    }

    private void Point(bool on)
    {
        if (on == m_Pointing)
        {
            return;
        }
        m_Pointing = on;
        if (m_Arrow is null)
        {
            return;
        }
        // Brought up where he stands, so its first frame is not drawn where the tutorial left it.
        if (on && m_OnboardingManager?.PlayerBody is { } body)
        {
            m_Arrow.Transform.Position = body.Position;
        }
        m_Arrow.SetActive(on);
    }

    /// <summary>The cheapest block on sale, or with none the cheapest upgrade that does something; null once all is bought.</summary>
    public Goal? FindGoal() => CheapestBlock() ?? CheapestUpgrade();

    private Goal? CheapestBlock()
    {
        if (World.Slots.Get<MapManager>() is not { } map)
        {
            return null;
        }
        Goal? best = null;
        foreach (var candidate in map.m_MapBlocks)
        {
            if (candidate is not BaseMapBlock { m_UnlockSystem: { } price } block
                || block.CurrentStateOfMapBlock() != IMapBlock.MapState.AVAILABLE_TO_UNLOCK)
            {
                continue;
            }
            int left = Math.Max(0, price.IsDraining ? price.m_CostReducer : price.m_TotalCost);
            if (best is null || left < best.Value.Price)
            {
                var pad = block.m_UnlockTrigger?.Transform ?? block.Transform;
                best = new Goal(TitleOf(block), left, pad.Position, block, null);
            }
        }
        return best;
    }

    private Goal? CheapestUpgrade()
    {
        var upgrades = GameSDK.In(World).UpgradeManager;
        Goal? best = null;
        Consider(upgrades, Upgradable.VEHICLE, "Truck", ref best);
        Consider(upgrades, Upgradable.FACTORY, UpgradePanelsBuilder.WorksTitle, ref best);
        foreach (var (upgradable, title, _, _) in UpgradePanelsBuilder.FarmRows)
        {
            if (RowOnSale(upgradable))
            {
                Consider(upgrades, upgradable, title, ref best);
            }
        }
        return best;
    }

    private void Consider(UpgradeManager upgrades, Upgradable upgradable, string title, ref Goal? best)
    {
        if (!upgrades.TryConfigForUpgradable(upgradable, out var config))
        {
            // Not on sale in this farm's data.
            return;
        }
        int level = upgrades.GetCurrentLevelForUpgradable(upgradable);
        if (level >= config.MaxUpgradeLevel)
        {
            return;
        }
        // The price the purchase charges: the cost truncated toward zero.
        int price = Math.Max(0, (int)upgrades.GetCostOfUpgradeFor(upgradable));
        if (best is null || price < best.Value.Price)
        {
            best = new Goal(UpgradeName(title, level + 1), price, UpgradePanelsBuilder.FarmPadAt, null, upgradable);
        }
    }

    /// <summary>Whether the guide may name a level of <paramref name="upgradable"/>: its farm row is on sale.</summary>
    public bool RowOnSale(Upgradable upgradable) => FarmRowSale.IsOnSale(World, upgradable);

    // Made once per name and level: the line is written every frame.
    private readonly Dictionary<(string, int), string> m_UpgradeNames = new();
    private readonly Dictionary<BaseMapBlock, string> m_Titles = new();

    private string UpgradeName(string title, int level)
    {
        if (!m_UpgradeNames.TryGetValue((title, level), out var name))
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{title} level {level}");
            m_UpgradeNames[(title, level)] = name;
        }
        return name;
    }

    /// <summary>The name on the block's title board, or its id for a block without one.</summary>
    private string TitleOf(BaseMapBlock block)
    {
        if (!m_Titles.TryGetValue(block, out var title))
        {
            var board = block.m_PlaceholderCanvas?.Find("TitleBoard");
            title = board?.GameObject.GetComponentInChildren<UIText>(includeInactive: true)?.Text is { Length: > 0 } text ? text : block.UniqueId();
            m_Titles[block] = title;
        }
        return title;
    }
}
