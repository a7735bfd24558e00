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

    public int GetFarmLevel(Upgradable animalUpgradable) => Manager.GetCurrentLevelForUpgradable(animalUpgradable);

    public void UpdateVehicleLevel() => OnVehicleUpgradeEvent?.Invoke();

    public void UpdateFarmLevel(Upgradable upgradableType) => OnFarmUpgradedEvent?.Invoke(upgradableType);
}
