using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The animal of a pen as the pen sees it: its state, its food, and the one rule by which its state changes.
/// </summary>
public abstract class IAnimals : Behaviour
{
    public enum AnimalState
    {
        IDLE = 0,
        MOVE_TO_FEEDER = 1,
        ACTIVE = 2,
        EATING = 3,
        POOPING = 4,
    }

    /// <summary>The pen; set by the pen right after it creates the animal.</summary>
    public AnimalFarmManager? AnimalFarmManager;

    public AnimalState m_CurrentAnimalState = AnimalState.IDLE;

    public abstract Currencies FoodCurrency();

    public abstract AnimalState GetCurrentAnimalState();

    public abstract void MoveAnimalToIdleLocation();

    public abstract void MoveAnimalToFeederLocation();

    public abstract void CheckForCropsInFeeder();

    public abstract void PoopAfterEating();

    /// <summary>
    /// Food units eaten whose poop has not been shot out yet. The pen stores them with the feeder, so a quit or a
    /// crash between a bite and its poop puts them back in the feeder rather than losing them.
    /// </summary>
    public virtual int UnitsNotYetPooped => 0;

    /// <summary>The entry action of the state just taken.</summary>
    protected virtual void OnStateChange()
    {
    }

    /// <summary>Takes <paramref name="newState"/> and runs its entry action; asking for the current state does nothing.</summary>
    public void ChangeState(AnimalState newState)
    {
        if (newState == m_CurrentAnimalState)
        {
            return;
        }
        m_CurrentAnimalState = newState;
        OnStateChange();
    }
}
