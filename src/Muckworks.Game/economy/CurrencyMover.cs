using System.Collections;
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Economy;

/// <summary>
/// Keeps a pool of flying items per currency and launches them in paced groups: item 0, a pause, items 1 to 3, a
/// pause, and so on. The items are decoration: the ledger changes the counts on its own, so a launch cut short by
/// an exhausted pool loses nothing.
/// </summary>
public sealed class CurrencyMover : Behaviour
{
    /// <summary>One currency's item model, its pool and the HUD image its items fly to or start from.</summary>
    public sealed class Config
    {
        public Currencies Currency;
        public CurrencyItem? CurrencyTemplate;
        public List<CurrencyItem> PoolList = new();
        public Transform? UIPanelImage;

        // Where the HUD image was last seen on screen: a food panel hides when its count runs out, yet items
        // still on their way there need somewhere to go.
        internal Vector2 LastScreenPoint = new(InputState.ReferenceWidth * 0.5f, 0f);
        internal int ScreenPointFrame = -1;
    }

    public const int PoolSize = 20;
    /// <summary>A pause follows every item whose index is a multiple of this, so items leave in threes.</summary>
    public const int GroupSize = 3;
    public const float GroupPauseSeconds = 0.1f;
    /// <summary>Items leave the ground and the bag tilted, as a pickup held up to the player.</summary>
    public static readonly Vector3 LaunchEuler = new(-60f, 90f, -90f);

    public List<Config> m_Configs = new();
    public Transform? m_PoolParent;

    private readonly Dictionary<Currencies, Config> m_CurrencyToConfigDict = new();
    private readonly HashSet<Currencies> m_ReportedMissing = new();
    private Config? m_CurrentCurrencyConfig;
    private bool m_PoolsBuilt;
    // Launches overlap (a swing cuts many crops at once): each gets its own, kept for the next ones.
    private readonly RoutinePool<Launch> m_Launches = new();

    /// <summary>The one pause between groups, shared by every routine so launches wait without allocating.</summary>
    public WaitSeconds delay { get; } = new(GroupPauseSeconds);

    protected override void Start() => BuildPools();

    /// <summary>Builds every config's pool once; a launch asked for before the first frame builds them then.</summary>
    private void BuildPools()
    {
        if (m_PoolsBuilt)
        {
            return;
        }
        m_PoolsBuilt = true;
        foreach (var config in m_Configs)
        {
            if (!m_CurrencyToConfigDict.TryAdd(config.Currency, config))
            {
                World.Log.Warn($"CurrencyMover: a second config for {config.Currency} is ignored");
                continue;
            }
            config.PoolList = CreatePool(config.Currency);
        }
    }

    public List<CurrencyItem> CreatePool(Currencies currency)
    {
        var template = GetCurrencyTemplateToBeSpawned(currency);
        var parent = m_PoolParent ?? Transform;
        var pool = new List<CurrencyItem>(PoolSize);
        if (template is null)
        {
            World.Log.Warn($"CurrencyMover: {currency} has no item template: its launches are skipped");
            return pool;
        }
        for (int i = 0; i < PoolSize; i++)
        {
            // Made inactive: a pooled item is free until a launch activates it.
            var item = GameObject.Instantiate(template, parent.Position, Quaternion.Identity, parent, active: false);
            item.m_Mover = this;
            pool.Add(item);
        }
        return pool;
    }

    public CurrencyItem? GetCurrencyTemplateToBeSpawned(Currencies currency) =>
        m_CurrencyToConfigDict.TryGetValue(currency, out var config) ? config.CurrencyTemplate : null;

    /// <summary>The first item of the currency's pool that is not in flight; none when all are.</summary>
    public CurrencyItem? GetObjectFromPool(Currencies currency)
    {
        BuildPools();
        if (!m_CurrencyToConfigDict.TryGetValue(currency, out m_CurrentCurrencyConfig))
        {
            if (m_ReportedMissing.Add(currency))
            {
                World.Log.Warn($"CurrencyMover: no config for {currency}: its items do not fly");
            }
            return null;
        }
        var pool = m_CurrentCurrencyConfig.PoolList;
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool[i].GameObject.ActiveSelf)
            {
                return pool[i];
            }
        }
        return null;
    }

    /// <summary>How many of the currency's items are free to fly.</summary>
    public int FreeCount(Currencies currency)
    {
        BuildPools();
        if (!m_CurrencyToConfigDict.TryGetValue(currency, out var config))
        {
            return 0;
        }
        int free = 0;
        foreach (var item in config.PoolList)
        {
            free += item.GameObject.ActiveSelf ? 0 : 1;
        }
        return free;
    }

    /// <summary>The HUD image of a currency, or none when it has no config.</summary>
    public Transform? PanelImageOf(Currencies currency)
    {
        BuildPools();
        return m_CurrencyToConfigDict.TryGetValue(currency, out var config) ? config.UIPanelImage : null;
    }

    /// <summary>
    /// Where <paramref name="hudImage"/> is on the reference screen (1280x720, y down): where it is laid out this
    /// frame, or where it was last seen while it is hidden.
    /// </summary>
    public Vector2 ScreenPointOf(Transform hudImage)
    {
        Config? config = null;
        for (int i = 0; i < m_Configs.Count; i++)
        {
            if (m_Configs[i].UIPanelImage == hudImage)
            {
                config = m_Configs[i];
                break;
            }
        }
        if (config is null)
        {
            return ScreenPointNow(World.UI, hudImage) ?? new Vector2(InputState.ReferenceWidth * 0.5f, 0f);
        }
        int frame = World.Time.FrameCount;
        if (config.ScreenPointFrame != frame)
        {
            config.ScreenPointFrame = frame;
            if (ScreenPointNow(World.UI, hudImage) is { } seen)
            {
                config.LastScreenPoint = seen;
            }
        }
        return config.LastScreenPoint;
    }

    /// <summary>The reference-screen centre of a laid-out HUD element; none while it is hidden.</summary>
    public static Vector2? ScreenPointNow(UISystem ui, Transform hudImage)
    {
        if (ui.RectOf(hudImage.GameObject) is not { } rect)
        {
            return null;
        }
        var c = rect.Center;
        return new Vector2(c.X / ui.CanvasWidth * InputState.ReferenceWidth, c.Y / ui.CanvasHeight * InputState.ReferenceHeight);
    }

    public Routine MoveObjectToCanvas(Currencies currency, Transform startingTarget, int count) =>
        StartRoutine(OwnRun(InternalMoveObjectToCanvas(currency, startingTarget, count)));

    public Routine MoveObjectFromCanvas(Currencies currency, Transform endTarget, int count) =>
        StartRoutine(OwnRun(InternalMoveObjectFromCanvas(currency, endTarget, count)));

    public Routine MoveObjectIntoBag(Currencies currency, Transform startTarget, Transform endTarget, int count) =>
        StartRoutine(OwnRun(InternalMoveIntoBag(currency, startTarget, endTarget, count, bagAnimation: true)));

    public Routine MoveObjectFromBag(Currencies currency, Transform startTarget, Transform endTarget, int count) =>
        StartRoutine(OwnRun(InternalMoveIntoBag(currency, startTarget, endTarget, count, bagAnimation: false)));

    // The handle these starters return may be kept and used to stop the launch later, after it has ended and its
    // pooled parts serve another launch: so each runs inside a routine of its own, which only ever stands for it.
    private static IEnumerator OwnRun(IEnumerator launch)
    {
        yield return launch;
    }

    /// <summary>To-HUD: items pop up at <paramref name="startingTarget"/> and home on the currency's HUD image.</summary>
    public IEnumerator InternalMoveObjectToCanvas(Currencies currency, Transform startingTarget, int count) =>
        m_Launches.Take().For(this, LaunchMode.ToCanvas, currency, startingTarget, null, count, bagAnimation: false);

    /// <summary>From-HUD: items burst out of the currency's HUD image and home on <paramref name="endTarget"/>.</summary>
    public IEnumerator InternalMoveObjectFromCanvas(Currencies currency, Transform endTarget, int count) =>
        m_Launches.Take().For(this, LaunchMode.FromCanvas, currency, null, endTarget, count, bagAnimation: false);

    /// <summary>Bag: items hop from <paramref name="startTarget"/> to <paramref name="endTarget"/>, pulsing the bag on arrival when asked.</summary>
    public IEnumerator InternalMoveIntoBag(Currencies currency, Transform startTarget, Transform endTarget, int count, bool bagAnimation) =>
        m_Launches.Take().For(this, LaunchMode.Bag, currency, startTarget, endTarget, count, bagAnimation);

    private enum LaunchMode
    {
        ToCanvas,
        FromCanvas,
        Bag,
    }

    /// <summary>Sends off one item of a launch; false when none can fly (pool exhausted, no HUD image), which ends the launch.</summary>
    private bool LaunchOne(LaunchMode mode, Currencies currency, Transform? start, Transform? end, bool bagAnimation)
    {
        var item = GetObjectFromPool(currency);
        if (item is null)
        {
            return false;
        }
        switch (mode)
        {
            case LaunchMode.ToCanvas:
            {
                var panel = m_CurrentCurrencyConfig?.UIPanelImage;
                if (panel is null)
                {
                    return false;
                }
                item.Transform.Position = start!.Position;
                item.Transform.Rotation = MathX.Euler(LaunchEuler);
                item.GameObject.SetActive(true);
                item.SetupCurrencyToCanvas(start, panel);
                break;
            }
            case LaunchMode.FromCanvas:
            {
                var panel = m_CurrentCurrencyConfig?.UIPanelImage;
                if (panel is null)
                {
                    return false;
                }
                item.SetupCurrencyFromCanvas(panel, end!);
                item.GameObject.SetActive(true);
                break;
            }
            default:
                item.Transform.Position = start!.Position;
                item.Transform.Rotation = MathX.Euler(LaunchEuler);
                item.GameObject.SetActive(true);
                item.SetupCurrenyToBag(start, end!, bagAnimation);
                break;
        }
        Tap();
        return true;
    }

    /// <summary>One launch request: its items leave one by one, with a pause after item 0, 3, 6 and so on.</summary>
    private sealed class Launch : ReusableRoutine
    {
        private CurrencyMover? m_Mover;
        private LaunchMode m_Mode;
        private Currencies m_Currency;
        private Transform? m_Start;
        private Transform? m_End;
        private int m_Count;
        private bool m_BagAnimation;
        private int m_Next;

        public Launch For(CurrencyMover mover, LaunchMode mode, Currencies currency, Transform? start, Transform? end, int count, bool bagAnimation)
        {
            m_Mover = mover;
            m_Mode = mode;
            m_Currency = currency;
            m_Start = start;
            m_End = end;
            m_Count = count;
            m_BagAnimation = bagAnimation;
            m_Next = 0;
            return this;
        }

        public override bool MoveNext()
        {
            while (m_Mover is not null && m_Next < m_Count)
            {
                int i = m_Next++;
                if (!m_Mover.LaunchOne(m_Mode, m_Currency, m_Start, m_End, m_BagAnimation))
                {
                    return false;
                }
                if (i % GroupSize == 0)
                {
                    Current = m_Mover.delay;
                    return true;
                }
            }
            return false;
        }

        // The transforms may belong to objects that are destroyed later; a finished launch keeps no hold on them.
        protected override void OnEnded()
        {
            m_Mover = null;
            m_Start = null;
            m_End = null;
        }
    }

    private void Tap() => World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
}
