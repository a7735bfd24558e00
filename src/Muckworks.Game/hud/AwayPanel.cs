using System.Globalization;
using System.Numerics;
using Muckworks.Art;
using Muckworks.Away;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// "While you were away": how long the farm ran alone and what its farmhands made, with one button that collects
/// it. Enter, Space or the gamepad's A press the button; Esc or B close the panel the same way, since the coins
/// are his either way. The farm runs on behind it, as behind the "Farm complete!" panel.
/// </summary>
public sealed class AwayPanel : Behaviour
{
    public const string Title = "While you were away";
    public const string CollectText = "Collect";

    public UIText? m_TimeText;
    public UIText? m_CoinsText;

    private AwayLedger? m_Ledger;
    private int m_ShownFrame = -1;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The panel with the time away and the coins waiting.</summary>
    public void Show(AwayLedger ledger, int seconds, int coins)
    {
        m_Ledger = ledger;
        if (m_TimeText is not null)
        {
            m_TimeText.Text = "Your farmhands worked for " + FarmCompletePanel.Duration(seconds);
        }
        if (m_CoinsText is not null)
        {
            m_CoinsText.Text = "+" + coins.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        }
        m_ShownFrame = Time.FrameCount;
        GameObject.SetActive(true);
        World.Log.Info($"{Title}: {FarmCompletePanel.Duration(seconds)}, {coins} coins to collect");
    }

    /// <summary>Collects the coins and closes the panel.</summary>
    public void Collect()
    {
        m_Ledger?.Collect();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Keys pressed on the frame it opened were meant for something else.
        if (m_ShownFrame == Time.FrameCount)
        {
            return;
        }
        var input = Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA) || input.GetKeyDown(Key.PadB))
        {
            Collect();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            // Taken here, so the pause menu does not open under the closing panel.
            input.ConsumeKeyDown(Key.Escape);
            Collect();
        }
    }

    /// <summary>The panel, hidden, centred on the HUD, and the ledger beside it on the canvas.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "AwayPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 320), Palette.HudPanel.WithAlpha(0.96f));
        var p = panel.Transform;
        Ui.Label(p, "Title", Title, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(520, 64), 44, TextAlign.Center).Color = Palette.Gold;
        var time = Ui.Label(p, "TimeAway", "", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(520, 40), 28, TextAlign.Center);
        Ui.Icon(p, "Coin", HudIcons.ForCurrency(Economy.Currencies.COINS), new Vector2(130, 14), 44);
        var coins = Ui.Label(p, "Coins", "", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(24, 150), new Vector2(300, 48), 38, TextAlign.Center);
        coins.Color = Palette.Gold;
        var component = panel.AddComponent<AwayPanel>(a =>
        {
            a.m_TimeText = time;
            a.m_CoinsText = coins;
        });
        Ui.Button(p, "Collect", CollectText, new Vector2(0, 232), new Vector2(240, 60), Color.Hex(0x4CAF50), component.Collect);
        panel.SetActive(false);
        canvas.GameObject.AddComponent<AwayLedger>(l => l.m_Panel = component);
        return panel;
    }
}
