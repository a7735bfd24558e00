using Muckworks.Engine;
using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>
/// The trigger over a field: the farmer chops while he stands in it. Fields may overlap, so he chops on until he
/// has left every cutting zone he is in; a zone switched off under him counts as left.
/// </summary>
public sealed class CropCuttingZone : IZone
{
    public const string EnteredLog = "Entered Crop Zone";

    public PlayerController? m_PlayerController;

    // The dispatch may reach a zone in the frame it is made, before its first frame.
    private PlayerController Player =>
        m_PlayerController ??= PlayerController.Instance ?? throw new InvalidOperationException("no PlayerController for the cutting zone");

    protected override void Start() => m_PlayerController = PlayerController.Instance;

    public override void BeginZoneInteraction()
    {
        Player.CuttingZoneEntered();
        StartPlayerAction();
    }

    public override void EndZoneInteraction()
    {
        if (Player.CuttingZoneLeft())
        {
            StopPlayerAction();
        }
    }

    public void StartPlayerAction()
    {
        Player.StartPlayerAction(PlayerController.PlayerActionType.CHOPPING);
        World.Log.Info(EnteredLog);
    }

    public void StopPlayerAction() => Player.StopPlayerAction();
}
