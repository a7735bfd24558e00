using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>Builds the HUD's notices: the walking hint for a new player, the can't-save banner and the not-enough-coins panel.</summary>
public static class NoticesBuilder
{
    public static void Build(Transform canvas)
    {
        var hint = Ui.Panel(canvas, "PlayHint", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(460, 56), Palette.HudPanel);
        // The hint says "drag anywhere", so a drag that starts on it walks.
        hint.GetComponent<UIImage>()!.RaycastTarget = false;
        Ui.Label(hint.Transform, "Text", "Drag anywhere (or WASD) to walk", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 50), 26, TextAlign.Center);
        new GameObject("Hint", canvas).AddComponent<PlayHint>(h => h.m_Hint = hint);

        var banner = Ui.Panel(canvas, "StorageWarning", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(860, 44), Color.Hex(0xB03A2E, 0.92f));
        banner.GetComponent<UIImage>()!.RaycastTarget = false;
        var text = Ui.Label(banner.Transform, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 40), 20, TextAlign.Center);
        new GameObject("StorageNotice", canvas).AddComponent<StorageWarning>(s => { s.m_Banner = banner; s.m_Text = text; });

        NotEnoughCoinsPanelBuilder.Build(canvas);
    }
}
