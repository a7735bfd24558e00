using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>Builds the "Not enough coins" panel on the HUD: a rounded dark plate with the coin icon, hidden at rest.</summary>
public static class NotEnoughCoinsPanelBuilder
{
    public static readonly Vector2 Size = new(420, 84);

    public static NotEnoughCoinsPanel Build(Transform canvas)
    {
        // Above the middle of the screen, clear of the farmer (who stands a little below it) and of the panels round the edges.
        var panel = Ui.Rect(canvas, "NotEnoughCoins", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -170), Size);
        var plate = panel.AddComponent<UIImage>(i => { i.Color = Palette.HudPanel; i.Shape = ImageShape.RoundedRectangle; i.RaycastTarget = false; });
        var icon = Ui.Icon(panel.Transform, "Icon", HudIcons.Coin, new Vector2(14, 0), 56);
        icon.RaycastTarget = false;
        var text = Ui.Label(panel.Transform, "Text", NotEnoughCoinsPanel.Message, new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(82, 0), new Vector2(Size.X - 96, 60), 36, TextAlign.Center);
        var host = new GameObject("NotEnoughCoinsNotice", canvas);
        return host.AddComponent<NotEnoughCoinsPanel>(p =>
        {
            p.m_Panel = panel;
            p.m_Plate = plate;
            p.m_Icon = icon;
            p.m_Text = text;
        });
    }
}
