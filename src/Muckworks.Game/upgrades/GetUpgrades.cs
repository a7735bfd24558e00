using Muckworks.Boot;
using Muckworks.Engine;

namespace Muckworks.Upgrades;

/// <summary>The farm scene's broadcaster of upgrade purchases; pens and the vehicle read their levels through it.</summary>
public sealed class GetUpgrades : Behaviour
{
    public delegate void OnFarmUpgradedDelegate(Upgradable upgradableType);

    public delegate void OnVehicleUpgradeDelegate();

    public static GetUpgrades? Instance => World.Running.Slots.Get<GetUpgrades>();

    public event OnFarmUpgradedDelegate? OnFarmUpgradedEvent;

    public event OnVehicleUpgradeDelegate? OnVehicleUpgradeEvent;

    private UpgradeManager? m_UpgradeManager;

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start() => m_UpgradeManager = GameSDK.In(World).UpgradeManager;

    // Pens and the vehicle read their levels on their own first frame; taking the manager here too keeps that
    // safe whatever order first frames run in.
    private UpgradeManager Manager => m_UpgradeManager ??= GameSDK.In(World).UpgradeManager;

    public int GetVehicleLevel() => Manager.GetCurrentLevelForUpgradable(Upgradable.VEHICLE);

    /// <summary>The fertiliser works' level; the factory reads it for every bag, so no event is needed.</summary>
    public int GetWorksLevel() => Manager.GetCurrentLevelForUpgradable(Upgradable.FACTORY);

    public int GetFarmLevel(Upgradable animalUpgradable) => Manager.GetCurrentLevelForUpgradable(animalUpgradable);

    public void UpdateVehicleLevel() => OnVehicleUpgradeEvent?.Invoke();

    public void UpdateFarmLevel(Upgradable upgradableType) => OnFarmUpgradedEvent?.Invoke(upgradableType);

    /// <summary>Tells whoever shows <paramref name="upgradable"/> that its level was raised: the vehicle or its farm; a helper's has no listener.</summary>
    public void AnnounceLevelRaised(Upgradable upgradable)
    {
        switch (upgradable)
        {
            case Upgradable.VEHICLE:
                UpdateVehicleLevel();
                break;
            case Upgradable.FARM_CHICKEN or Upgradable.FARM_COW or Upgradable.FARM_ZEBRA
                or Upgradable.FARM_DONKEY or Upgradable.FARM_HIPPO or Upgradable.FARM_ELEPHANT:
                UpdateFarmLevel(upgradable);
                break;
            default:
                // Helpers only change their level for now; the works reads its level at each bag.
                break;
        }
    }
}
