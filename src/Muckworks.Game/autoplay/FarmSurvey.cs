using System.Numerics;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Upgrades;

namespace Muckworks.Autoplay;

/// <summary>
/// What the bot knows of the farm: its pens, fields, stalls and pads, found once as the farm stands (the pieces of
/// blocks not yet bought are there, switched off), and the few questions it asks of them while it plays: which are
/// open, the nearest coin, the nearest poop, the nearest ripe crop.
/// </summary>
public sealed class FarmSurvey
{
    public sealed record Pen(AnimalFarmManager Manager, Vector3 FeedPad, Vector3 Inside);

    public sealed record Field(CropFarmManager Manager, Currencies Food);

    public sealed record Stall(VegetableStall Giver, Vector3 Front);

    private readonly World m_World;
    private readonly GivenUp m_GivenUp = new();

    private FarmSurvey(World world) => m_World = world;

    public Pen[] Pens { get; private init; } = Array.Empty<Pen>();

    public Field[] Fields { get; private init; } = Array.Empty<Field>();

    public Stall[] Stalls { get; private init; } = Array.Empty<Stall>();

    public Vector3 UnloadPad { get; private init; }

    public Vector3 UpgradePad { get; private init; }

    /// <summary>The "Helpers" pad, where the farmhands are hired and raised.</summary>
    public Vector3 HelpersPad { get; private init; }

    public PlayerController Farmer { get; private init; } = null!;

    /// <summary>The farm's pieces once it stands, or null while it is still being built.</summary>
    public static FarmSurvey? TryTake(World world)
    {
        var farmer = world.Slots.Get<PlayerController>();
        var unload = world.Find("FertiliserFactory")?.Transform.Find("UnloadZone");
        var upgrades = world.FindObjectsOfType<UpgradeZone>(includeInactive: true).FirstOrDefault(z => z.m_PanelType == UpgradeManager.PanelType.FARM);
        var helpers = world.FindObjectsOfType<UpgradeZone>(includeInactive: true).FirstOrDefault(z => z.m_PanelType == UpgradeManager.PanelType.HELPERS);
        if (farmer is null || unload is null || upgrades is null || helpers is null || world.Slots.Get<CoinPool>() is null || world.Slots.Get<PoopPool>() is null)
        {
            return null;
        }
        var pens = new List<Pen>();
        foreach (var m in world.FindObjectsOfType<AnimalFarmManager>(includeInactive: true))
        {
            var pad = m.Transform.Find("FeedingZone");
            if (pad is not null)
            {
                pens.Add(new Pen(m, pad.Position, m.Transform.Position));
            }
        }
        var fields = new List<Field>();
        foreach (var f in world.FindObjectsOfType<CropFarmManager>(includeInactive: true))
        {
            if (f.m_CropsList.Length > 0)
            {
                fields.Add(new Field(f, f.m_CropsList[0].CropCurrency()));
            }
        }
        var stalls = world.FindObjectsOfType<VegetableStall>(includeInactive: true).Select(s => new Stall(s, s.Transform.Position)).ToArray();
        return new FarmSurvey(world)
        {
            Farmer = farmer,
            Pens = pens.ToArray(),
            Fields = fields.ToArray(),
            Stalls = stalls,
            UnloadPad = unload.Position,
            UpgradePad = upgrades.Transform.Position,
            HelpersPad = helpers.Transform.Position,
        };
    }

    public Vector3 FarmerAt => Farmer.Transform.Position;

    public static bool IsOpen(Behaviour b) => !b.IsDestroyed && b.GameObject.ActiveInHierarchy;

    /// <summary>Leaves <paramref name="item"/> alone until <paramref name="untilFrame"/>: he could not get to it.</summary>
    public void Ignore(object item, int untilFrame) => m_GivenUp.Until(item, untilFrame);

    private bool Ignored(object item, int frame) => m_GivenUp.Holds(item, frame);

    /// <summary>The nearest coin lying ready to be picked up, and how many lie out.</summary>
    public CoinPickup? NearestCoin(int frame, out int lying)
    {
        lying = 0;
        CoinPickup? best = null;
        float bestDistance = float.MaxValue;
        var from = FarmerAt;
        var coins = m_World.Slots.Get<CoinPool>()!.Coins;
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            if (c.IsDestroyed || !c.GameObject.ActiveSelf || !c.IsAvailableForPickup)
            {
                continue;
            }
            lying++;
            if (Ignored(c, frame))
            {
                continue;
            }
            float d = PathSteering.Flat(c.Transform.Position - from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The nearest poop lying at rest, free to be picked up, that the bot has not given up on.</summary>
    public Poop? NearestPoop(int frame, out float distance) => NearestPoop(FarmerAt, m_GivenUp, frame, out distance);

    /// <summary>The nearest poop lying at rest from <paramref name="from"/>, free to be picked up and not in <paramref name="givenUp"/> at <paramref name="now"/>.</summary>
    public Poop? NearestPoop(Vector3 from, GivenUp givenUp, float now, out float distance)
    {
        distance = float.MaxValue;
        Poop? best = null;
        if (m_World.Slots.Get<PoopPool>() is not { } pool)
        {
            return null;
        }
        var items = pool.Items;
        // By index: the pool's list is read every frame a walker looks, and an enumerator of the interface would be garbage.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not Poop { IsLyingAtRest: true } p || p.IsDestroyed || !p.GameObject.ActiveInHierarchy || givenUp.Holds(p, now))
            {
                continue;
            }
            float d = PathSteering.Flat(p.Transform.Position - from);
            if (d < distance)
            {
                distance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The nearest ripe crop of an open field of <paramref name="food"/>, and the field's centre in <paramref name="field"/>.</summary>
    public ICrop? NearestRipeCrop(Currencies food, int frame, out Field? field) => NearestRipeCrop(food, FarmerAt, m_GivenUp, frame, out field);

    /// <summary>
    /// The nearest ripe crop of an open field of <paramref name="food"/> from <paramref name="from"/>, not in
    /// <paramref name="givenUp"/> at <paramref name="now"/>; <paramref name="field"/> is its field, or with none ripe
    /// the first open field of that food.
    /// </summary>
    public ICrop? NearestRipeCrop(Currencies food, Vector3 from, GivenUp givenUp, float now, out Field? field)
    {
        field = null;
        ICrop? best = null;
        float bestDistance = float.MaxValue;
        foreach (var f in Fields)
        {
            if (f.Food != food || !IsOpen(f.Manager))
            {
                continue;
            }
            field ??= f;
            foreach (var crop in f.Manager.m_CropsList)
            {
                if (crop.GetCropCurrentState() != ICrop.CropState.GROWN || givenUp.Holds(crop, now))
                {
                    continue;
                }
                float d = PathSteering.Flat(crop.Transform.Position - from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = crop;
                    field = f;
                }
            }
        }
        return best;
    }

    /// <summary>An open stall that hands out <paramref name="food"/>, if any.</summary>
    public Stall? StallOf(Currencies food)
    {
        foreach (var s in Stalls)
        {
            if (s.Giver.GetCurrencyType() == food && IsOpen(s.Giver))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="food"/> can be had at all: an open field or stall of it.</summary>
    public bool CanGet(Currencies food)
    {
        if (StallOf(food) is not null)
        {
            return true;
        }
        foreach (var f in Fields)
        {
            if (f.Food == food && IsOpen(f.Manager))
            {
                return true;
            }
        }
        return false;
    }
}
