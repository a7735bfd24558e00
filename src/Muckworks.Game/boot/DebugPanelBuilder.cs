using System.Numerics;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Map;

namespace Muckworks.Boot;

/// <summary>
/// Builds the F1 debug panel (only with <c>--debug</c>): the coin cheat, a vehicle level bought the way the upgrade
/// popup buys it, every map block opened at once, and the save file and preference operations.
/// </summary>
public static class DebugPanelBuilder
{
    /// <summary>Above the rest of the HUD, whatever is built after the panel (the walking hint sits where it opens).</summary>
    public const int SortOrder = 100;

    /// <summary>Builds the (hidden) panel on <paramref name="canvas"/> and its toggle.</summary>
    public static DebugPanel Build(Transform canvas, CheatsManager cheats)
    {
        var world = canvas.GameObject.World;
        var panel = Ui.Panel(canvas, "DebugPanel", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1140, 70), Color.Hex(0x111A26, 0.9f));
        panel.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var row = Ui.Rect(panel.Transform, "Row", new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 10), new Vector2(1120, 50));
        row.AddComponent<LayoutGroup>(l => { l.Direction = LayoutDirection.Horizontal; l.Spacing = 10; });
        var size = new Vector2(150, 50);
        var blue = Color.Hex(0x2F80ED);
        var red = Color.Hex(0xD64545);
        var green = Color.Hex(0x27AE60);
        Ui.Button(row.Transform, "CoinCheat", "+1000 coins", Vector2.Zero, size, green, cheats._CoinCheat);
        Ui.Button(row.Transform, "BuyVehicle", "Buy vehicle", Vector2.Zero, size, green, cheats.BuyVehicleLevel);
        Ui.Button(row.Transform, "UnlockAll", "Unlock all blocks", Vector2.Zero, size, green, () => world.Slots.Get<MapManager>()?.DebugUnlockAllSurface());
        Ui.Button(row.Transform, "Commit", "Commit save", Vector2.Zero, size, blue, () => GameSDK.In(world).DBManager.CommitDB());
        Ui.Button(row.Transform, "Dump", "Dump save", Vector2.Zero, size, blue, () => GameSDK.In(world).DBManager.DumpDB());
        Ui.Button(row.Transform, "DeleteSave", "Delete save", Vector2.Zero, size, red, cheats.DeleteSaveFile);
        Ui.Button(row.Transform, "DeletePrefs", "Delete prefs", Vector2.Zero, size, red, () => GameSDK.In(world).DBManager.DeleteAllPreferences());
        panel.SetActive(false);

        var host = new GameObject("Debug", canvas);
        return host.AddComponent<DebugPanel>(d => d.m_Panel = panel);
    }
}
