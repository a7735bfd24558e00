using Muckworks.Art;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>An icon of the HUD: the name of its painting in the renderer, and the colour it is painted in.</summary>
public readonly record struct HudIcon(string Name, Color Tint);

/// <summary>
/// Every HUD icon, in one table: what the HUD shows and what the renderer must be able to paint. A test holds the
/// renderer to this list, so a misspelt or missing icon fails there instead of drawing a plain disc.
/// </summary>
public static class HudIcons
{
    public static readonly HudIcon Coin = new("coin", Palette.Gold);
    public static readonly HudIcon Corn = new("corn", Color.Hex(0xFFD54A));
    public static readonly HudIcon Grass = new("grass", Color.Hex(0x7BC95A));
    public static readonly HudIcon Brocolli = new("brocolli", Color.Hex(0x4CAF50));
    public static readonly HudIcon Turnip = new("turnip", Color.Hex(0xC586E0));
    public static readonly HudIcon Watermelon = new("watermelon", Color.Hex(0x5CB85C));
    public static readonly HudIcon Apples = new("apples", Color.Hex(0xE74C3C));
    /// <summary>Baby carrots, the seventh food.</summary>
    public static readonly HudIcon Baby = new("baby", Color.Hex(0xF28C28));
    /// <summary>The bag that currency flies into.</summary>
    public static readonly HudIcon Bag = new("bag", Color.Hex(0xE9D8B4));
    /// <summary>The two practice levels share the sky blue of their panels.</summary>
    public static readonly HudIcon Run = new("run", Color.Hex(0x9AD0F5));
    public static readonly HudIcon Stack = new("stack", Color.Hex(0x9AD0F5));
    public static readonly HudIcon Poop = new("poop", Color.Hex(0x8B5E3C));
    public static readonly HudIcon Lock = new("lock", Palette.Gold);
    /// <summary>The tutorial's pointer.</summary>
    public static readonly HudIcon Arrow = new("arrow", Palette.Gold);
    /// <summary>The delivery truck, on the board that counts down to its return.</summary>
    public static readonly HudIcon Truck = new("truck", Color.Hex(0xD9483B));
    /// <summary>A level going up, on the upgrade area's board.</summary>
    public static readonly HudIcon Upgrade = new("upgrade", Color.Hex(0x6BD36A));

    public static IReadOnlyList<HudIcon> All { get; } = new[]
    {
        Coin, Corn, Grass, Brocolli, Turnip, Watermelon, Apples, Baby, Bag, Run, Stack, Poop, Lock, Arrow, Truck, Upgrade,
    };

    public static HudIcon ForCurrency(Currencies currency) => currency switch
    {
        Currencies.COINS => Coin,
        Currencies.FOOD_CORN => Corn,
        Currencies.FOOD_GRASS => Grass,
        Currencies.FOOD_BROCOLLI => Brocolli,
        Currencies.FOOD_TURNIP => Turnip,
        Currencies.FOOD_WATERMELON => Watermelon,
        Currencies.FOOD_APPLES => Apples,
        Currencies.FOOD_BABY => Baby,
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, "no HUD icon for this currency"),
    };
}
