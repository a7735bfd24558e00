using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// A crop of a field: its state, and the event its field listens to for cuts. The chopping action cuts only crops
/// that report <see cref="CropState.GROWN"/>, and only through <see cref="ChoppedOff"/>.
/// </summary>
public abstract class ICrop : Behaviour
{
    public enum CropState
    {
        /// <summary>Cut; invisible; waiting for regrowth.</summary>
        CHOPPED = 0,
        /// <summary>Regrowing: the pop-in is playing; cannot be cut.</summary>
        ADULT = 1,
        /// <summary>Fully grown; visible; can be cut.</summary>
        GROWN = 2,
    }

    /// <summary>Starts at the zero value; nothing is shown or hidden for it until the first change.</summary>
    public CropState m_CurrentCropState;

    /// <summary>Raised with this crop when it is cut. Holds one empty handler from the start, so raising never meets an empty event.</summary>
    public event Action<ICrop> OnCropChoppedOff = static _ => { };

    /// <summary>Seconds of game time from the cut until regrowth starts.</summary>
    public abstract float RegrowthTime();

    public virtual CropState GetCropCurrentState() => m_CurrentCropState;

    /// <summary>Cuts the crop; the base only tells the listeners.</summary>
    public virtual void ChoppedOff() => OnCropChoppedOff(this);

    /// <summary>Cut by a farmhand, the crop going into his own pocket; the base cuts it the farmer's way.</summary>
    public virtual void ChoppedOff(Player.ICropPocket into) => ChoppedOff();

    public abstract void PlayChoppedVFX();

    /// <summary>The food this crop yields.</summary>
    public abstract Currencies CropCurrency();

    protected virtual void OnStateChange() { }

    /// <summary>Stores a different state and reacts to it; the state it already has changes nothing.</summary>
    public void ChangeState(CropState newState)
    {
        if (newState == m_CurrentCropState)
        {
            return;
        }
        m_CurrentCropState = newState;
        OnStateChange();
    }
}
