using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm.Models;
using Muckworks.Feedback;
using Muckworks.Hud;
using Muckworks.Upgrades;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm;

/// <summary>The animals a pen can hold.</summary>
public enum PenAnimal
{
    Chicken,
    Cow,
    Zebra,
    Donkey,
    Hippo,
    Elephant,
    /// <summary>The standing long-neck: a <see cref="Dino"/>, not an <see cref="Animal"/>.</summary>
    Dino,
}

/// <summary>
/// Builds the template of each pen animal (an inactive object with its model, animator, walking agent, eat meter
/// and the <see cref="Animal"/> behaviour with its scene values) and its poop, once per scene.
/// </summary>
public static class AnimalTemplates
{
    public const string RootName = "AnimalTemplates";
    /// <summary>World units per canvas unit of the eat meter: 120 canvas units make a meter about 1.1 across, readable from the follow camera.</summary>
    private const float MeterUnitsPerPixel = 0.009f;
    /// <summary>The hen is built a tenth over life size (about 0.8 to the comb): at true size she is a speck from the follow camera.</summary>
    private const float ChickenScale = 1.1f;
    private static readonly Vector2 MeterSize = new(120, 120);

    /// <summary>
    /// Scene values of one animal: walking speed (units per second), bites per batch, food, call, its farm upgrade
    /// (none for an animal whose pen has no levels), what one of its poop items is worth in the works' units, and
    /// the seconds it rests after a batch.
    /// </summary>
    public sealed record Settings(float MoveSpeed, int FeedLimit, Currencies Food, AnimalSounds Sound, bool HasShowMoment, Upgradable? Farm,
        int PoopValue = 1, float RestSeconds = 0f);

    // Each pen's rate, fed full, is its batch (bites × poop value, in units) over its cycle: a second of the meter,
    // a quarter second an item, then the rest. The rests keep one pen from outproducing the works (without one the
    // hen alone made 125 units a minute, twice what a level-1 works takes). A farmer's hours go into walking, not
    // into the pens, so what grows his income late is what each crop carried in and each poop carried out is worth:
    // the values climb with the animal (1, 2, 3, 4, 5, 6, 8 units an item), and each pen opened pays more for the
    // same walk than the one before. Measured with the autoplay bot: with the old values (3 and 4 units at the
    // top) the last 40 minutes paid a flat 250-300 coins a minute whatever was bought; with these, income climbs
    // to 400-450 by the end. Each farm level adds a bite a batch and cuts the rest (IAnimals.RestShare), about half
    // as much poop again a level. FarmThroughput turns these into units a minute; the works' levels (FactoryWorks)
    // follow them.
    public static Settings For(PenAnimal animal) => animal switch
    {
        // Small animals are quick and eat a few bites a batch; big ones are slow but their batches come bigger.
        // The hen: 5 units every 9.4 s, 32 a minute (52 at farm level 2, 77 at 3): a first farm of six bags a
        // minute, half what a level-1 works takes, so the start is the farmer's pace, not the works'.
        PenAnimal.Chicken => new(2.6f, 5, Currencies.FOOD_CORN, AnimalSounds.CHICKEN, true, Upgradable.FARM_CHICKEN, 1, 7f),
        // The cow's poop is twice the hen's: 10 units every 17.4 s, 34 a minute; with the hen, 66, past a level-1
        // works (57): its second level is due soon after the cow pen.
        PenAnimal.Cow => new(2.0f, 5, Currencies.FOOD_GRASS, AnimalSounds.COW, true, Upgradable.FARM_COW, 2, 15f),
        // 18 units every 17.7 s, 61 a minute.
        PenAnimal.Donkey => new(2.2f, 6, Currencies.FOOD_BABY, AnimalSounds.DONKEY, true, Upgradable.FARM_DONKEY, 3, 15f),
        // 4 units an item: 28 units every 23 s, 73 a minute.
        PenAnimal.Hippo => new(1.6f, 7, Currencies.FOOD_WATERMELON, AnimalSounds.CHICKEN, false, Upgradable.FARM_HIPPO, 4, 20f),
        // 30 units every 22.7 s, 79 a minute: quick, and a smaller batch than the hippo's of bigger items.
        PenAnimal.Zebra => new(2.8f, 6, Currencies.FOOD_BROCOLLI, AnimalSounds.ZEBRA, true, Upgradable.FARM_ZEBRA, 5, 20f),
        // The biggest animal on legs: 48 units every 28.3 s, 102 a minute.
        PenAnimal.Elephant => new(1.5f, 8, Currencies.FOOD_APPLES, AnimalSounds.CHICKEN, false, Upgradable.FARM_ELEPHANT, 6, 25f),
        // It stands and eats a unit a second, so a batch of six is a good six seconds of chewing between poopings;
        // with its rest, 48 units every 30 s, 96 a minute, which no farm level raises: its worth is the 8 units a
        // turnip carried in turns into, the best walk on the farm.
        PenAnimal.Dino => new(0f, 6, Currencies.FOOD_TURNIP, AnimalSounds.CHICKEN, false, null, 8, 22f),
        _ => throw new ArgumentOutOfRangeException(nameof(animal), animal, null),
    };

    /// <summary>The template of <paramref name="animal"/> in <paramref name="world"/>, built on first use.</summary>
    public static AnimalTemplate Get(World world, PenAnimal animal)
    {
        var root = world.Find(RootName) ?? new GameObject(world, RootName);
        var existing = root.Transform.Find(animal.ToString());
        if (existing is not null)
        {
            return new AnimalTemplate
            {
                Animal = existing.GameObject.GetComponent<IAnimals>(),
                AnimalPoop = root.Transform.Find(animal + "Poop")?.GameObject.GetComponent<IPoop>(),
            };
        }
        var poop = PoopModels.Template(root.Transform, animal + "Poop", For(animal).PoopValue);
        IAnimals built = animal == PenAnimal.Dino ? BuildDino(root.Transform) : Build(root.Transform, animal);
        return new AnimalTemplate { Animal = built, AnimalPoop = poop };
    }

    private static Dino BuildDino(Transform parent)
    {
        var settings = For(PenAnimal.Dino);
        var go = new GameObject(nameof(PenAnimal.Dino), parent);
        // Hidden before anything is added: a template never runs.
        go.SetActive(false);
        var shape = AnimalModels.Dino(go.Transform);
        var poopPoint = Group(go.Transform, "PoopingPoint", shape.TailPoint);
        // Flat and off to its right: straight back, from where it stands at the trough, the poop flew over the pen's
        // back fence; its right is the open middle of the pen (the trough is in the pen's west half).
        poopPoint.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.8f, 0.1f, -1f)));
        return go.AddComponent<Dino>(d =>
        {
            d.m_PoopingPositionTransform = poopPoint.Transform;
            d.m_AnimalAnimator = go.GetComponent<Animator>();
            d.m_MoveSpeed = settings.MoveSpeed;
            d.m_FeedLimit = settings.FeedLimit;
            d.m_RestSeconds = settings.RestSeconds;
            d.m_PoopingVFX = PoopingPuff;
            d.m_FoodCurrency = settings.Food;
        });
    }

    private static Animal Build(Transform parent, PenAnimal animal)
    {
        var settings = For(animal);
        var go = new GameObject(animal.ToString(), parent);
        // Hidden before anything is added: a template never runs.
        go.SetActive(false);
        var shape = animal switch
        {
            PenAnimal.Chicken => AnimalModels.Chicken(go.Transform),
            PenAnimal.Cow => AnimalModels.Cow(go.Transform),
            PenAnimal.Zebra => AnimalModels.Zebra(go.Transform),
            PenAnimal.Donkey => AnimalModels.Donkey(go.Transform),
            PenAnimal.Hippo => AnimalModels.Hippo(go.Transform),
            _ => AnimalModels.Elephant(go.Transform),
        };
        if (animal == PenAnimal.Chicken)
        {
            go.Transform.LocalScale = new Vector3(ChickenScale);
        }
        // The poop is shot out behind and a little up, so it lands behind the animal rather than under it.
        var poopPoint = Group(go.Transform, "PoopingPoint", shape.TailPoint);
        poopPoint.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0, 0.45f, -1f)));
        var (meter, fill) = EatMeter(go.Transform, shape.MeterPoint, settings.Food);
        var agent = go.AddComponent<NavMeshAgent>(a => a.Speed = settings.MoveSpeed);
        return go.AddComponent<Animal>(a =>
        {
            a.m_SoundType = settings.Sound;
            a.m_HasShowMoment = settings.HasShowMoment;
            a.m_PoopingPositionTransform = poopPoint.Transform;
            a.m_AnimalAnimator = go.GetComponent<Animator>();
            a.m_MoveSpeed = settings.MoveSpeed;
            a.m_FeedLimit = settings.FeedLimit;
            a.m_RestSeconds = settings.RestSeconds;
            a.m_PoopingVFX = PoopingPuff;
            a.m_EatMeter = meter;
            a.m_EatMeterFill = fill;
            a.m_FoodCurrency = settings.Food;
            a.m_Agent = agent;
        });
    }

    /// <summary>A round meter over the head: a dark ring, the green pie that fills round, and the food's icon.</summary>
    private static (GameObject Meter, UIImage Fill) EatMeter(Transform parent, Vector3 at, Currencies food)
    {
        var root = new GameObject("EatMeter", parent);
        root.Transform.LocalPosition = at;
        root.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = MeterSize;
            c.WorldUnitsPerPixel = MeterUnitsPerPixel;
        });
        root.AddComponent<Billboard>();
        Disc(root.Transform, "Ring", 120, Color.Hex(0x2B3A4F, 0.9f));
        var fill = Disc(root.Transform, "Fill", 108, Color.Hex(0x6DDB5A));
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        Disc(root.Transform, "Inner", 74, Color.Hex(0xFFF6E8));
        var icon = HudIcons.ForCurrency(food);
        var iconGo = Ui.Rect(root.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 58));
        iconGo.AddComponent<UIImage>(i =>
        {
            i.Sprite = icon.Name;
            i.Shape = ImageShape.Circle;
            i.Color = icon.Tint;
        });
        root.SetActive(false);
        return (root, fill);
    }

    private static UIImage Disc(Transform parent, string name, float size, Color color)
    {
        var go = Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return go.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = color;
        });
    }

    /// <summary>Little brown puffs at the tail while the poop comes out.</summary>
    public static readonly ParticleEffect PoopingPuff = new()
    {
        Name = "ANIMAL_POOPING",
        Burst = 4,
        Loop = true,
        RatePerSecond = 14f,
        LifetimeMinSeconds = 0.3f,
        LifetimeMaxSeconds = 0.55f,
        SpeedMin = 0.6f,
        SpeedMax = 1.4f,
        Direction = -Vector3.UnitZ,
        SpreadDegrees = 50f,
        Radius = 0.08f,
        Gravity = 1.5f,
        Drag = 2f,
        StartSize = 0.12f,
        EndSize = 0.02f,
        SpinDegreesPerSecond = 200f,
        Shape = PrimitiveShape.Sphere,
        Colors = new[] { Color.Hex(0x8B5E3C), Color.Hex(0xA47148), Color.Hex(0xC9A26B) },
    };
}
