using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Delivery;

/// <summary>
/// A market stall that hands its crop to the farmer without chopping: while he stands in its zone it gives one crop
/// every <see cref="m_MaxTimeInterval"/> seconds, last shown first, each flying to the HUD and counted at once. Once
/// nobody has taken a crop for <see cref="StallRefillTime"/> seconds it refills itself, one crop popping back every
/// half second from the first empty slot up.
/// </summary>
public sealed class VegetableStall : IVegetableStall
{
    /// <summary>Seconds between two crops coming back while the stall refills.</summary>
    public const float RefillStepSeconds = 0.5f;

    // The pop-in's legs: offsets added to the crop's full scale on every axis, whatever that scale is, so a crop
    // template must be scaled well above the dip (2.5) or it would turn inside out.
    private const float PopOvershoot = 5f;
    private const float PopDip = -2.5f;
    private const float PopGrowSeconds = 0.1f;
    private const float PopSettleSeconds = 0.05f;

    [NotCloned]
    private List<GameObject> m_CropObjectsInStall = new();
    [NotCloned]
    private float m_RefillTimeElapsed;
    [NotCloned]
    private float m_TimeSinceLastRefilled;
    [NotCloned]
    private bool m_StartRefillingStall;
    [NotCloned]
    private float m_TimeSincLastCropGiven;
    public float m_MaxTimeInterval = 0.1f;
    [NotCloned]
    private bool m_StartGivingCrops;
    [NotCloned]
    private int m_CropsAvailable;
    public float StallRefillTime = 3f;
    public int StallCapacity = 12;
    public Currencies m_Currency = Currencies.FOOD_CORN;
    public GameObject? m_CropTemplate;
    public Transform? m_CropsParent;
    public Transform[] m_Arrangements = Array.Empty<Transform>();

    // Each crop's own size, taken as it is cloned: the pop-in always settles there, whatever scale a crop was
    // left at.
    [NotCloned]
    private Vector3[] m_FullScales = Array.Empty<Vector3>();
    // Made on a crop's first pop-in and replayed after: a stall refills all day long.
    [NotCloned]
    private CachedTween<(Transform Crop, Vector3 Full)>[] m_PopIns = Array.Empty<CachedTween<(Transform, Vector3)>>();

    /// <summary>Crops shown on the counter, and so ready to be given.</summary>
    public int CropsAvailable => m_CropsAvailable;

    public bool IsRefilling => m_StartRefillingStall;

    public bool IsGiving => m_StartGivingCrops;

    /// <summary>The crop in slot <paramref name="index"/>, shown or not.</summary>
    public GameObject CropAt(int index) => m_CropObjectsInStall[index];

    public override Currencies GetCurrencyType() => m_Currency;

    public override void BeginZoneInteraction() => m_StartGivingCrops = true;

    public override void EndZoneInteraction() => m_StartGivingCrops = false;

    // Farmhands in the stall take their turn with the farmer, one crop each in turn at the stall's pace, each into
    // his own pocket: nobody standing there is handed a crop another is counted for.
    public override void BeginZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            BeginZoneInteraction();
        }
        else if (!m_Hands.Contains(worker))
        {
            m_Hands.Add(worker);
        }
    }

    public override void EndZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            EndZoneInteraction();
        }
        else
        {
            m_Hands.Remove(worker);
        }
    }

    // A stall switched off with the farmer inside hears no leaving; it must not hand out crops to nobody when it
    // comes back.
    protected override void OnDisable()
    {
        m_StartGivingCrops = false;
        m_Hands.Clear();
    }

    [NotCloned]
    private readonly List<IdleArcadePlayer> m_Hands = new();
    // Whose turn the next crop is: 0 the farmer (while he stands there), then each hand.
    [NotCloned]
    private int m_Turn;
    [NotCloned]
    private readonly List<IdleArcadePlayer> m_Takers = new();

    protected override void Start()
    {
        m_CropObjectsInStall = new List<GameObject>(Math.Max(0, StallCapacity));
        int capacity = Math.Max(0, StallCapacity);
        if (capacity > 0 && (m_CropTemplate is null || m_CropsParent is null))
        {
            World.Log.Error($"vegetable stall '{GameObject}' has no crop template or crops parent; it stays empty");
            capacity = 0;
        }
        if (capacity > m_Arrangements.Length)
        {
            World.Log.Error($"vegetable stall '{GameObject}' holds {capacity} crops but has {m_Arrangements.Length} slots; it shows {m_Arrangements.Length}");
            capacity = m_Arrangements.Length;
        }
        StallCapacity = capacity;
        m_FullScales = new Vector3[capacity];
        m_PopIns = new CachedTween<(Transform, Vector3)>[capacity];
        Func<(Transform Crop, Vector3 Full), Tween> buildPopIn = BuildPopIn;
        for (int i = 0; i < capacity; i++)
        {
            m_PopIns[i] = new(buildPopIn);
            var crop = GameObject.Instantiate(m_CropTemplate!, m_CropsParent, active: true);
            PlaceAt(crop.Transform, m_Arrangements[i]);
            m_FullScales[i] = crop.Transform.LocalScale;
            m_CropObjectsInStall.Add(crop);
        }
        m_CropsAvailable = capacity;
    }

    /// <summary>
    /// Puts a crop on its slot. A map block's content pops up from zero scale, and the stall fills on its first frame
    /// in the middle of that: a world pose read then would collapse onto the stall's root, so a slot beside the crops
    /// (under the same parent) lends its local pose instead.
    /// </summary>
    private void PlaceAt(Transform crop, Transform slot)
    {
        if (ReferenceEquals(slot.Parent, m_CropsParent))
        {
            crop.LocalPosition = slot.LocalPosition;
            crop.LocalRotation = slot.LocalRotation;
            return;
        }
        crop.Position = slot.Position;
        crop.Rotation = slot.Rotation;
    }

    protected override void Update()
    {
        float now = (float)Time.Time;
        // A hand switched off in the stall hears no leaving either; only those who came for this crop take a turn.
        m_Hands.RemoveAll(h => h.IsDestroyed || !h.IsActiveAndEnabled);
        m_Takers.Clear();
        foreach (var hand in m_Hands)
        {
            if (hand.Takes(m_Currency))
            {
                m_Takers.Add(hand);
            }
        }
        if ((m_StartGivingCrops || m_Takers.Count > 0) && m_CropsAvailable > 0 && now > m_TimeSincLastCropGiven)
        {
            m_TimeSincLastCropGiven = now + m_MaxTimeInterval;
            int takers = (m_StartGivingCrops ? 1 : 0) + m_Takers.Count;
            int turn = m_Turn++ % takers;
            if (m_Turn >= takers)
            {
                m_Turn = 0;
            }
            if (m_StartGivingCrops && turn == 0)
            {
                GiveCrop();
            }
            else
            {
                GiveCropTo(m_Takers[turn - (m_StartGivingCrops ? 1 : 0)].Pocket);
            }
        }
        if (m_CropsAvailable < StallCapacity && !m_StartRefillingStall)
        {
            m_RefillTimeElapsed += Time.DeltaTime;
            if (m_RefillTimeElapsed >= StallRefillTime)
            {
                m_StartRefillingStall = true;
            }
        }
        if (m_StartRefillingStall && now > m_TimeSinceLastRefilled)
        {
            m_TimeSinceLastRefilled = now + RefillStepSeconds;
            if (m_CropsAvailable < StallCapacity)
            {
                m_CropsAvailable++;
                PopIn(m_CropsAvailable - 1);
            }
            else
            {
                m_StartRefillingStall = false;
                m_RefillTimeElapsed = 0f;
            }
        }
    }

    private void GiveCrop()
    {
        int index = m_CropsAvailable - 1;
        var crop = m_CropObjectsInStall[index];
        var currencies = GameSDK.In(World).CurrencyManager;
        currencies.MoveToCanvas(m_Currency, crop.Transform, 1);
        currencies.IncrementCurrencyCountBy(m_Currency, 1);
        TakeOffCounter(index, crop);
    }

    private void GiveCropTo(ICropPocket pocket)
    {
        int index = m_CropsAvailable - 1;
        var crop = m_CropObjectsInStall[index];
        pocket.Add(m_Currency, 1, crop.Transform);
        TakeOffCounter(index, crop);
    }

    private void TakeOffCounter(int index, GameObject crop)
    {
        // Taken mid-bounce: the bounce ends here, at the crop's size, so its next pop-in can replay it.
        World.Tweens.KillTarget(crop.Transform);
        crop.Transform.LocalScale = m_FullScales[index];
        crop.SetActive(false);
        m_RefillTimeElapsed = 0f;
        m_StartRefillingStall = false;
        m_CropsAvailable--;
    }

    private void PopIn(int index)
    {
        var crop = m_CropObjectsInStall[index];
        var t = crop.Transform;
        var full = m_FullScales[index];
        World.Tweens.KillTarget(t);
        t.LocalScale = Vector3.Zero;
        crop.SetActive(true);
        m_PopIns[index].Play((t, full));
    }

    private Tween BuildPopIn((Transform Crop, Vector3 Full) k)
    {
        var (t, full) = k;
        var pop = World.Tweens.Sequence();
        // Aimed at the crop, so that taking it mid-bounce can stop the bounce.
        pop.SetTarget(t);
        pop.Append(World.Tweens.Scale(t, full + Vector3.One * PopOvershoot, PopGrowSeconds).SetEase(Ease.InOutSine));
        pop.Append(World.Tweens.Scale(t, full + Vector3.One * PopDip, PopSettleSeconds).SetEase(Ease.InOutSine));
        pop.Append(World.Tweens.Scale(t, full, PopSettleSeconds).SetEase(Ease.InOutSine));
        return pop;
    }
}
