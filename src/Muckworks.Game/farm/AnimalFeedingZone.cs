using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>The pad by a pen's gate: stepping on it empties all of the farmer's food of the pen's kind into the feeder.</summary>
public sealed class AnimalFeedingZone : IZone
{
    public const string NoFoodLog = "Crop Finish";
    /// <summary>The flying items are only a picture of the food moved: never more than this many.</summary>
    public const int MaxFlyingItems = 20;

    public AnimalFarmManager? m_AnimalFarmManager;
    public CurrencyManager? m_CurrencyManager;
    public Currencies m_Currency;

    protected override void Start()
    {
        m_CurrencyManager = GameSDK.In(World).CurrencyManager;
        m_Currency = Pen.GetAnimalFoodCurrency;
    }

    private AnimalFarmManager Pen =>
        m_AnimalFarmManager ?? throw new InvalidOperationException($"feeding zone '{GameObject}' has no m_AnimalFarmManager set");

    public override void BeginZoneInteraction() => CheckForFood();

    // A farmhand feeds from his own pocket, through the same pass: the feeder counts his food like the farmer's.
    public override void BeginZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            BeginZoneInteraction();
            return;
        }
        // A hand crossing the pad on other business brings nothing and says nothing.
        if (worker.Pocket.Count(Pen.GetAnimalFoodCurrency) > 0)
        {
            FeedFrom(worker.Pocket);
        }
    }

    public override void EndZoneInteraction()
    {
    }

    public void CheckForFood()
    {
        // The dispatch may reach a zone in the frame it is made, before its first frame.
        m_CurrencyManager ??= GameSDK.In(World).CurrencyManager;
        FeedFrom(m_LedgerPocket ??= new LedgerPocket(World));
    }

    private LedgerPocket? m_LedgerPocket;

    /// <summary>Empties all of <paramref name="pocket"/>'s food of the pen's kind into the feeder; the units moved.</summary>
    public int FeedFrom(ICropPocket pocket)
    {
        var pen = Pen;
        m_Currency = pen.GetAnimalFoodCurrency;
        int n = pocket.Count(m_Currency);
        if (n <= 0)
        {
            World.Log.Info(NoFoodLog);
            return 0;
        }
        // The feeder is stored before the count drops: both reach the disk in the same flush.
        pen.AddCropsToFeeder(n);
        pocket.Take(m_Currency, n, pen.GetAnimalFeedingLocation);
        return n;
    }
}
