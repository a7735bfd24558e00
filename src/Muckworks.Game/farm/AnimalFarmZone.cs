using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>
/// The trigger over a pen's inside: the farmer walking in calls the animal to the feeder, and while he stays in,
/// food landing in the trough calls it too.
/// </summary>
public sealed class AnimalFarmZone : IZone
{
    public AnimalFarmManager? m_AnimalFarmManager;

    public override void BeginZoneInteraction() => m_AnimalFarmManager?.FarmerEnteredPen();

    public override void EndZoneInteraction() => m_AnimalFarmManager?.FarmerLeftPen();

    // A zone switched off under him gets no end call: he is no longer in the pen all the same.
    protected override void OnDisable() => m_AnimalFarmManager?.FarmerLeftPen();
}
