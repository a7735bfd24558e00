using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Upgrades;

/// <summary>An upgrade area on the ground: standing in it zooms onto it and opens its popup; leaving closes both.</summary>
public sealed class UpgradeZone : IZone
{
    public GameObject? m_Vcam;
    public UpgradeManager.PanelType m_PanelType;

    private UpgradeManager? m_UpgradeManager;

    private UpgradeManager Manager => m_UpgradeManager ??= GameSDK.In(World).UpgradeManager;

    protected override void Start() => m_UpgradeManager = GameSDK.In(World).UpgradeManager;

    public override void BeginZoneInteraction() => Manager.ShowPopup(m_PanelType, m_Vcam);

    public override void EndZoneInteraction() => Manager.HidePopup(m_PanelType);

    // Switched off with the farmer inside, no leaving is reported; the zoom must not stay on.
    protected override void OnDisable() => m_UpgradeManager?.HidePopup(m_PanelType);
}
