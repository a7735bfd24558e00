using Muckworks.Player;

namespace Muckworks.Farm;

/// <summary>The trigger over a pen's inside: the farmer walking in calls the animal to the feeder.</summary>
public sealed class AnimalFarmZone : IZone
{
    public AnimalFarmManager? m_AnimalFarmManager;

    public override void BeginZoneInteraction() => m_AnimalFarmManager?.ActiveAnimal();

    public override void EndZoneInteraction()
    {
    }
}
