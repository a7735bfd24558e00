using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// One bag's flight into its bed slot: across and into the slot's size and turn over 0.5 s, in an arc 5 units high.
/// Stepped by hand each frame rather than by tweens, so the many flights of a trip make nothing new.
/// </summary>
public sealed class VehicleBagFlight : ReusableRoutine
{
    public const float FlightSeconds = 0.5f;
    public const float ArcHeight = 5f;

    private Vehicle? m_Vehicle;
    private FertiliserBag? m_Bag;
    private Vector3 m_From;
    private Vector3 m_To;
    private Vector3 m_FromScale;
    private Vector3 m_ToScale;
    private Quaternion m_FromRotation;
    private Quaternion m_ToRotation;
    private int m_Coins;
    private float m_Elapsed;
    private bool m_Started;

    /// <summary>Sets up a flight of <paramref name="bag"/> (already a child of the bed) to <paramref name="slot"/>, paying <paramref name="coins"/> on landing.</summary>
    public VehicleBagFlight For(Vehicle vehicle, FertiliserBag bag, Transform slot, int coins)
    {
        m_Vehicle = vehicle;
        m_Bag = bag;
        var t = bag.Transform;
        m_From = t.LocalPosition;
        m_FromScale = t.LocalScale;
        m_FromRotation = t.LocalRotation;
        m_To = slot.LocalPosition;
        m_ToScale = slot.LocalScale;
        m_ToRotation = slot.LocalRotation;
        m_Coins = coins;
        m_Elapsed = 0f;
        m_Started = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (m_Bag is not { } bag || m_Vehicle is not { } vehicle)
        {
            return false;
        }
        if (m_Started)
        {
            m_Elapsed += vehicle.Time.DeltaTime;
        }
        m_Started = true;
        float k = Math.Clamp(m_Elapsed / FlightSeconds, 0f, 1f);
        float across = Eases.Evaluate(Ease.OutQuad, k);
        float half = FlightSeconds * 0.5f;
        float y = m_Elapsed < half
            ? m_From.Y + ArcHeight * Eases.Evaluate(Ease.OutQuad, m_Elapsed / half)
            : m_From.Y + ArcHeight + (m_To.Y - m_From.Y - ArcHeight) * Eases.Evaluate(Ease.OutQuad, Math.Clamp((m_Elapsed - half) / half, 0f, 1f));
        var t = bag.Transform;
        t.LocalPosition = new Vector3(m_From.X + (m_To.X - m_From.X) * across, y, m_From.Z + (m_To.Z - m_From.Z) * across);
        t.LocalScale = Vector3.Lerp(m_FromScale, m_ToScale, across);
        t.LocalRotation = Quaternion.Slerp(m_FromRotation, m_ToRotation, across);
        if (k < 1f)
        {
            Current = null;
            return true;
        }
        vehicle.BagLanded(bag, m_Coins);
        return false;
    }

    protected override void OnEnded()
    {
        m_Bag = null;
        m_Vehicle = null;
    }
}
