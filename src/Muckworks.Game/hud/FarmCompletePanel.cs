using System.Globalization;
using System.Numerics;
using Muckworks.Art;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Upgrades;

namespace Muckworks.Hud;

/// <summary>
/// The ending: shown once, when the last block of the farm opens, with the time played, the coins earned and what
/// was bought. The farm runs on behind it and after it; its button closes it. That it was shown is stored as it
/// shows, so it never comes back on a later start.
/// </summary>
public sealed class FarmCompletePanel : Behaviour
{
    public const string Title = "Farm complete!";
    public const string KeepFarming = "Keep farming";

    public UIText? m_TimeText;
    public UIText? m_CoinsText;
    public UIText? m_BoughtText;

    /// <summary>True once the panel was shown on this farm, in this run or an earlier one.</summary>
    public static bool WasShown(World world) => world.Stored().Read(StoredKeys.FarmCompleteShown) == 1;

    protected override void OnEnable()
    {
        World.Stored().Write(StoredKeys.FarmCompleteShown, 1);
        var totals = World.Slots.Get<PlayTotals>();
        float seconds = totals?.SecondsPlayed ?? World.Stored().Read(StoredKeys.TimePlayed);
        int coins = World.Stored().Read(StoredKeys.CoinsEarned);
        int blocks = World.Stored().Read(StoredKeys.UnlockedFarmsCount);
        int levels = UpgradeLevelsBought();
        if (m_TimeText is not null)
        {
            m_TimeText.Text = "Time played: " + Duration(seconds);
        }
        if (m_CoinsText is not null)
        {
            m_CoinsText.Text = "Coins earned: " + coins.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (m_BoughtText is not null)
        {
            m_BoughtText.Text = $"Bought: {blocks} {(blocks == 1 ? "block" : "blocks")}, {levels} upgrade {(levels == 1 ? "level" : "levels")}";
        }
        World.Log.Info($"{Title} after {Duration(seconds)}, {coins} coins earned, {blocks} blocks and {levels} upgrade levels bought");
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Levels bought across every upgradable: each starts at level 1.</summary>
    private int UpgradeLevelsBought()
    {
        if (!GameSDK.Has(World) || GameSDK.In(World).m_UpgradeManager is null)
        {
            return 0;
        }
        var upgrades = GameSDK.In(World).UpgradeManager;
        int bought = 0;
        foreach (var u in Enum.GetValues<Upgradable>())
        {
            bought += Math.Max(0, upgrades.GetCurrentLevelForUpgradable(u) - 1);
        }
        return bought;
    }

    /// <summary>"42 s", "12 min 05 s", "2 h 07 min": as precise as the length is worth.</summary>
    public static string Duration(float seconds)
    {
        long s = (long)Math.Max(0f, seconds);
        if (s < 60)
        {
            return $"{s} s";
        }
        if (s < 3600)
        {
            return $"{s / 60} min {s % 60:00} s";
        }
        return $"{s / 3600} h {s % 3600 / 60:00} min";
    }

    /// <summary>The panel, hidden, centred on the HUD: the title, the three lines and the button.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "LevelComplete", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 360), Palette.HudPanel.WithAlpha(0.96f));
        var p = panel.Transform;
        Ui.Label(p, "Title", Title, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(520, 70), 52, TextAlign.Center).Color = Palette.Gold;
        var time = Line(p, "TimePlayed", 110);
        var coins = Line(p, "CoinsEarned", 156);
        var bought = Line(p, "Bought", 202);
        panel.AddComponent<FarmCompletePanel>(f =>
        {
            f.m_TimeText = time;
            f.m_CoinsText = coins;
            f.m_BoughtText = bought;
        });
        var component = panel.GetComponent<FarmCompletePanel>()!;
        Ui.Button(p, "KeepFarming", KeepFarming, new Vector2(0, 272), new Vector2(240, 60), Color.Hex(0x4CAF50), component.Close);
        panel.SetActive(false);
        return panel;
    }

    private static UIText Line(Transform panel, string name, float top) =>
        Ui.Label(panel, name, "", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(520, 40), 28, TextAlign.Center);
}
