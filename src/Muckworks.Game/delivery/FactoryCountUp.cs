/*
 * Steps a counter kept on the factory, so count-ups running together share it and climb faster,
 * and a count that changes midway is followed.
 */
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>The count board climbing one step every 0.15 s until it shows the units inside.</summary>
public sealed class FactoryCountUp : ReusableRoutine
{
    private readonly WaitSeconds m_Wait = new(FertiliserManager.CountStepSeconds);
    private FertiliserManager? m_Factory;

    public FactoryCountUp For(FertiliserManager factory)
    {
        m_Factory = factory;
        return this;
    }

    public override bool MoveNext()
    {
        if (m_Factory is not { } f || f.m_PoopCountTweener == f.m_PoopInFertiliserCount)
        {
            return false;
        }
        // Goes down too: 7 shown with 5 inside steps to 6, then 5.
        f.m_PoopCountTweener += f.m_PoopCountTweener < f.m_PoopInFertiliserCount ? 1 : -1;
        f.m_PoopInFertiliserText?.SetNumber(f.m_PoopCountTweener);
        Current = m_Wait;
        return true;
    }

    /// <summary>
    /// Until For sets a factory again, MoveNext ends at once.
    /// </summary>
    protected override void OnEnded() => m_Factory = null;
}
