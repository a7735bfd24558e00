/*
 * Holds shared colours as named values, set once when the class is initialised and readonly after
 * that, so art and HUD code can use a name instead of repeating a hex number. No entry is computed
 * from another, so changing one leaves its darker or lighter partners as they were.
 */
using Muckworks.Engine;

namespace Muckworks.Art;

/// <summary>The farm's colours: warm, saturated and few, so the low-poly shapes read at a glance.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.Hex(0x8CCB5E);
    /// <summary>
    /// Darker than Grass in every byte (0x74 against 0x8C, 0xB8 against 0xCB, 0x4F against 0x5E);
    /// retune the two together to keep that contrast.
    /// </summary>
    public static readonly Color GrassDark = Color.Hex(0x74B84F);
    public static readonly Color Meadow = Color.Hex(0x9ED36A);
    public static readonly Color Dirt = Color.Hex(0xC9A26B);
    public static readonly Color DirtDark = Color.Hex(0xA77E4C);
    public static readonly Color Wood = Color.Hex(0xB07A45);
    public static readonly Color WoodDark = Color.Hex(0x7E5230);
    public static readonly Color FencePaint = Color.Hex(0xF4EBDD);
    public static readonly Color BarnRed = Color.Hex(0xD9483B);
    public static readonly Color Roof = Color.Hex(0x6E4A3A);
    public static readonly Color Trim = Color.Hex(0xFFF6E8);
    public static readonly Color Leaf = Color.Hex(0x5DAE4B);
    public static readonly Color LeafLight = Color.Hex(0x7BC95A);
    public static readonly Color LeafDeep = Color.Hex(0x3F8F3E);
    public static readonly Color Trunk = Color.Hex(0x8A5A36);
    public static readonly Color Rock = Color.Hex(0xA9ADB3);
    public static readonly Color Hay = Color.Hex(0xF2C94C);
    public static readonly Color Water = Color.Hex(0x5BC0EB);
    public static readonly Color WaterRim = Color.Hex(0xB7E4F5);
    public static readonly Color Silo = Color.Hex(0xD5DCE3);
    public static readonly Color SiloRoof = Color.Hex(0x8FA3B8);
    public static readonly Color Flower = Color.Hex(0xFF8FB1);
    public static readonly Color FlowerYellow = Color.Hex(0xFFE066);

    public static readonly Color Skin = Color.Hex(0xF2C29B);
    public static readonly Color Overalls = Color.Hex(0x3B7DD8);
    public static readonly Color Shirt = Color.Hex(0xE85D4A);
    public static readonly Color Straw = Color.Hex(0xF3D36B);
    public static readonly Color HatBand = Color.Hex(0xC0392B);
    public static readonly Color Boots = Color.Hex(0x5A3B25);

    /// <summary>
    /// The second argument is the alpha: at 0.82 a little of the scene shows through, and being
    /// above zero it still lets UISystem.IsOverUI count an image of this colour as visible.
    /// </summary>
    public static readonly Color HudPanel = Color.Hex(0x23324A, 0.82f);
    public static readonly Color HudText = Color.White;
    public static readonly Color Gold = Color.Hex(0xFFC83D);
}
