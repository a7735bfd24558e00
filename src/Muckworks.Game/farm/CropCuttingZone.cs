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
        m_PlayerController ??= World.Slots.Get<PlayerController>() ?? throw new InvalidOperationException("no PlayerController for the cutting zone");

    private Collider? m_Collider;

    protected override void Start()
    {
        m_PlayerController = World.Slots.Get<PlayerController>();
        m_Collider = GetComponent<Collider>();
    }

    public override void BeginZoneInteraction()
    {
        Player.CuttingZoneEntered(this);
        StartPlayerAction();
    }

    public override void EndZoneInteraction()
    {
        if (Player.CuttingZoneLeft(this))
        {
            StopPlayerAction();
        }
    }

    // A farmhand chops with his own scythe while he stands in the field; the farmer's chop never hears of him.
    public override void BeginZoneInteraction(IdleArcadePlayer worker)
    {
        if (worker.IsFarmer)
        {
            BeginZoneInteraction();
        }
        else
        {
            worker.FieldEntered(this);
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
            worker.FieldLeft(this);
        }
    }

    // A zone switched off or destroyed under the farmer ends its contacts without a word, so it lets him go itself:
    // otherwise he would chop on in an empty field.
    protected override void OnDisable() => LetGo();

    // Only the trigger switched off (the zone itself still on) ends the contact silently too.
    protected override void Update()
    {
        if (m_Collider is { Enabled: false })
        {
            LetGo();
        }
    }

    private void LetGo()
    {
        var player = m_PlayerController ?? World.Slots.Get<PlayerController>();
        if (player is not null && !player.IsDestroyed && player.CuttingZoneGone(this))
        {
            player.StopPlayerAction();
        }
    }

    public void StartPlayerAction()
    {
        Player.StartPlayerAction(PlayerController.PlayerActionType.CHOPPING);
        World.Log.Info(EnteredLog);
    }

    public void StopPlayerAction() => Player.StopPlayerAction();
}
