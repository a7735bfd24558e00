using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Player;

namespace Muckworks.Helpers;

/// <summary>
/// A farmhand: a worker who walks the farm on his own and uses the farmer's zones through the same dispatch, with
/// his own poop stack and crop pocket. He never picks up a coin, steps onto a buy or upgrade pad to any effect, moves
/// the tutorial or practises: the dispatch's unlock and coin branches are left alone, and a zone ignores him unless
/// it works for hands. What he does next is his round's business (<see cref="MuckRound"/>, <see cref="FeedRound"/>).
/// </summary>
public sealed class Farmhand : IdleArcadePlayer
{
    public const string HandTag = "Farmhand";
    public const string RunParameter = "Run";
    /// <summary>How long the "Hired!" board stands over a hand just hired, seconds.</summary>
    public const float HiredBoardSeconds = 20f;

    /// <summary>1 the muck hand, 2 the feed hand.</summary>
    public int m_Hand = 1;
    public NavMeshAgent? m_Agent;
    public Animator? m_Animator;
    /// <summary>Where he waits with nothing to do, near the barn.</summary>
    public Vector3 m_Home;
    public GameObject? m_HiredBoard;
    /// <summary>The chop's layer on his animator, the farmer's.</summary>
    public int m_ChopLayer = 1;
    /// <summary>The other hand, to keep apart from.</summary>
    public Farmhand? m_Mate;

    private FarmhandPocket? m_Pocket;
    private FarmhandWalk? m_Walk;
    private IHandRound? m_Round;
    private float m_HiredBoardUntil;
    private bool m_Chopping;
    private readonly Dictionary<IZone, int> m_Fields = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] m_Others = new Vector3[2];

    public override bool IsFarmer => false;

    public override ICropPocket Pocket => HandPocket;

    public FarmhandPocket HandPocket => m_Pocket ??= new FarmhandPocket(World, stored: m_Hand == 2);

    public int Level { get; private set; } = 1;

    public bool IsHired => FarmhandLevels.IsHired(Level);

    public float Speed => FarmhandLevels.Speed(Level);

    public FarmhandWalk Walk => m_Walk ??= new FarmhandWalk(m_Agent ?? throw new InvalidOperationException($"farmhand '{GameObject.Name}' has no m_Agent set"));

    /// <summary>What he is doing now, for tests and the debug view.</summary>
    public string Doing => m_Round?.Doing ?? "idle";

    public bool IsChopping => m_Chopping;

    /// <summary>The round he works; set once by the builder.</summary>
    public IHandRound? Round
    {
        get => m_Round;
        set => m_Round = value;
    }

    /// <summary>Told of the units each hand brings in, for the measured rate.</summary>
    public Action<int>? BroughtIn { get; set; }

    /// <summary>Takes the level's speed and carry; hired just now, he shows the "Hired!" board for a while.</summary>
    public void SetLevel(int level, bool justHired)
    {
        Level = level;
        PlayerStackManager.UpdateMaxStackCapacityBy(FarmhandLevels.StackCapacity(level) - PlayerStackManager.BaseCapacity);
        if (justHired)
        {
            m_HiredBoardUntil = (float)Time.Time + HiredBoardSeconds;
            m_HiredBoard?.SetActive(true);
            World.Log.Info($"farmhand {m_Hand} hired");
        }
    }

    /// <summary>Puts back what he carried, once, in the farm's restore pass.</summary>
    public void Restore(int level)
    {
        Level = level;
        PlayerStackManager.RestoreAs(Math.Max(1, FarmhandLevels.StackCapacity(level)));
        HandPocket.Restore();
    }

    public override void UnloadedAtWorks(int units) => BroughtIn?.Invoke(units);

    public override bool Takes(Economy.Currencies food) => m_Round?.Takes(this, food) ?? false;

    // Only the muck hand takes poop: the feed hand walking through a pen leaves it for him.
    protected override void PoopTouched(GameObject poop)
    {
        if (m_Hand == 1 && poop.GetComponent<IPoop>() is Poop item && item.AvailableForPickup() && !PlayerStackManager.HasReachedMaxLimit)
        {
            item.MovePoopInStack(PlayerStackManager);
        }
    }

    public override void FieldEntered(IZone field) => m_Fields[field] = m_Fields.GetValueOrDefault(field) + 1;

    public override void FieldLeft(IZone field)
    {
        if (m_Fields.TryGetValue(field, out int n) && n > 1)
        {
            m_Fields[field] = n - 1;
        }
        else
        {
            m_Fields.Remove(field);
        }
    }

    /// <summary>
    /// Whether he stands in a field of <paramref name="food"/> that is still there: crossing another field on his way
    /// he keeps his scythe down, so he never arrives at a pad with food he was not sent for.
    /// </summary>
    public bool InFieldOf(Economy.Currencies food)
    {
        foreach (var zone in m_Fields.Keys)
        {
            if (!zone.IsDestroyed && zone.IsActiveAndEnabled && zone.GetComponent<Collider>() is { Enabled: true }
                && zone.Transform.Parent?.GameObject.GetComponent<CropFarmManager>() is { m_CropsList.Length: > 0 } field
                && field.m_CropsList[0].CropCurrency() == food)
            {
                return true;
            }
        }
        return false;
    }

    // Switched off, he leaves every zone at once, as the farmer does.
    protected override void OnDisable()
    {
        m_Fields.Clear();
        SetChopping(false);
    }

    protected override void Update()
    {
        if (m_HiredBoard is { } board && board.ActiveSelf && Time.Time >= m_HiredBoardUntil)
        {
            board.SetActive(false);
        }
        if (!IsHired)
        {
            return;
        }
        float now = (float)Time.Time;
        m_Round?.Tick(this, now);
        int n = 0;
        var farmer = World.Slots.Get<PlayerController>();
        if (farmer is not null)
        {
            m_Others[n++] = farmer.Transform.Position;
        }
        if (m_Mate is { IsDestroyed: false } mate && mate.GameObject.ActiveInHierarchy)
        {
            m_Others[n++] = mate.Transform.Position;
        }
        Walk.Step(now, Time.DeltaTime, Speed, m_Others.AsSpan(0, n));
        SetRunning(Walk.Moving);
    }

    /// <summary>Swings his scythe while told to and standing in a field; the cuts come from the chop clip.</summary>
    public void SetChopping(bool on)
    {
        if (on == m_Chopping)
        {
            return;
        }
        m_Chopping = on;
        if (m_Animator is { } animator)
        {
            animator.SetBool(Player.Models.FarmerModel.ChopParameter, on);
            animator.SetLayerWeight(m_ChopLayer, on ? 1f : 0f);
        }
    }

    private void SetRunning(bool on)
    {
        if (m_Animator is { } animator && animator.GetBool(RunParameter) != on)
        {
            animator.SetBool(RunParameter, on);
        }
    }
}
