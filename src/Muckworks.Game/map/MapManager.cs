using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Upgrades;

namespace Muckworks.Map;

/// <summary>
/// Keeps the record of which blocks are bought: restores them at start, and on each purchase stores it (flushed at
/// once, with the last coin when bought in a frame), rebuilds the walkable ground, counts it, plays its camera shot
/// and tells the farm upgrade panel to show one more row.
/// </summary>
public sealed class MapManager : Behaviour
{
    public const string BLOCK_STATE_KEY = StoredKeys.BLOCK_STATE_KEY;
    public const string UNLOCKED_FARMS_COUNT_KEY = StoredKeys.UNLOCKED_FARMS_COUNT_KEY;
    public const string OpenFlagSuffix = StoredKeys.BLOCK_OPEN_SUFFIX;

    public List<IMapBlock> m_MapBlocks = new();
    public UpgradeManager? m_UpgradeManager;

    // The shots this manager made for the map's camera kinds the scene left without one, aimed at each new block.
    private readonly Dictionary<Cameras, VirtualCamera> m_OwnShots = new();
    private IMapBlock? m_LastUnlocked;

    // The "Map" keys, taken once per block rather than per purchase.
    private readonly Dictionary<IMapBlock, IntKey> m_OpenKeys = new();

    public static MapManager? Instance => World.Running.Slots.Get<MapManager>();

    /// <summary>Purchases so far, as stored.</summary>
    public int UnlockedCount => World.Stored().Read(StoredKeys.UnlockedFarmsCount);

    protected override void Awake() => World.Slots.Claim(this);

    // The blocks bought are opened by the manager of the blocks, on its first frame: a scene may build blocks of its
    // own after the farm, and their manager restores them the same way.
    protected override void Start()
    {
        World.Navigation.Clear();
        var stored = World.Stored();
        foreach (var block in m_MapBlocks)
        {
            block.OnMapUnlocked += OnMapUnlocked;
            if (stored.Has(OpenKey(block)))
            {
                block.MarkAvailable();
            }
        }
        World.Navigation.Build();
        // The poop and coins were put back where they lay before any block opened; now the open ground is known,
        // none may stay where the farmer cannot walk.
        if (World.Slots.Get<Player.PlayerController>() is { } farmer)
        {
            StrandedItems.Rescue(World, farmer.Transform.Position);
        }
        m_UpgradeManager = GameSDK.In(World).UpgradeManager;
        // A farm finished before the ending could show (a kill in its second's wait) shows it on this start.
        CheckFarmComplete();
    }

    protected override void OnDestroy()
    {
        foreach (var block in m_MapBlocks)
        {
            block.OnMapUnlocked -= OnMapUnlocked;
        }
    }

    public void OnMapUnlocked(IMapBlock block)
    {
        m_LastUnlocked = block;
        var stored = World.Stored();
        int count = Math.Min(stored.Read(StoredKeys.UnlockedFarmsCount) + 1, StoredKeys.UnlockedFarmsCount.Max);
        // In a frame this joins the last coin's write; outside one it writes now. Either way a kill right after
        // the purchase never locks the block again nor loses the count.
        stored.Set(OpenKey(block), 1);
        stored.Write(StoredKeys.UnlockedFarmsCount, count);
        if (block.DoesUnlockingAffectNavigation())
        {
            World.Navigation.Build();
        }
        CameraSwitchCheck(count);
        UpdatePanelItemsInFarmUpgrades();
        CheckFarmComplete();
    }

    /// <summary>True once every block of the map is open.</summary>
    public bool IsFarmComplete => m_MapBlocks.Count > 0 && m_MapBlocks.TrueForAll(b => b.CurrentStateOfMapBlock() == IMapBlock.MapState.UNLOCKED);

    /// <summary>With every block open, the ending shows, once for the farm: its panel stores that it was shown.</summary>
    private void CheckFarmComplete()
    {
        if (IsFarmComplete && !Hud.FarmCompletePanel.WasShown(World))
        {
            World.Slots.Get<GameManager>()?.LevelCompleteCall();
        }
    }

    public void UpdatePanelItemsInFarmUpgrades() => m_UpgradeManager?.FarmUpgradesPanel?.ActivateItemsInPanel();

    /// <summary>The shot for the purchase count, and how long it holds; none past the fifth.</summary>
    public static (Cameras Camera, float Seconds)? ShotFor(int numberOfFarmsUnlocked) => numberOfFarmsUnlocked switch
    {
        1 => (Cameras.CornStallUnlockedCamera, 3f),
        2 => (Cameras.GrassStalUnlockedCamera, 3f),
        3 => (Cameras.DonkeyAvailableCamera, 2f),
        4 => (Cameras.HippoAvailableCamera, 2f),
        5 => (Cameras.ElephantAvailableCamera, 2f),
        _ => null,
    };

    public void CameraSwitchCheck(int numberOfFarmsUnlocked)
    {
        if (ShotFor(numberOfFarmsUnlocked) is not { } shot || World.Slots.Get<CameraManager>() is not { } cameras)
        {
            return;
        }
        ProvideShot(cameras, shot.Camera);
        cameras.SwitchCameraTemporary(shot.Camera, shot.Seconds);
    }

    /// <summary>
    /// A scene that sets up its own map shots keeps them; for a kind it left out, the shot looks down at the block
    /// just bought, so every purchase is still shown.
    /// </summary>
    private void ProvideShot(CameraManager cameras, Cameras camera)
    {
        var place = m_LastUnlocked?.Transform.Position;
        if (m_OwnShots.TryGetValue(camera, out var own) && !own.IsDestroyed)
        {
            if (place is { } p)
            {
                CameraShotsBuilder.AimOverview(own, p);
            }
            return;
        }
        if (cameras.HasShot(camera) || place is not { } at)
        {
            return;
        }
        var shot = CameraShotsBuilder.Overview(Transform, camera.ToString(), at);
        m_OwnShots[camera] = shot;
        cameras.AddShot(new CameraManager.Config(shot, camera));
    }

    /// <summary>
    /// Opens every block still closed, in list order, as if each were bought. Blocks already open are left alone:
    /// opening one twice would pop it again and count a purchase nobody made.
    /// </summary>
    public void DebugUnlockAllSurface()
    {
        foreach (var block in m_MapBlocks)
        {
            if (block.CurrentStateOfMapBlock() != IMapBlock.MapState.UNLOCKED)
            {
                block.Unlock();
            }
        }
    }

    private IntKey OpenKey(IMapBlock block)
    {
        if (!m_OpenKeys.TryGetValue(block, out var key))
        {
            key = StoredKeys.BlocksOpen.For(block.UniqueId());
            m_OpenKeys[block] = key;
        }
        return key;
    }
}
