using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>One burst of coins out of the vehicle: a coin at once, then one every 0.1 s until the count is out.</summary>
public sealed class VehiclePayment : ReusableRoutine
{
    public const float CoinIntervalSeconds = 0.1f;

    private readonly WaitSeconds m_Gap = new(CoinIntervalSeconds);
    private Vehicle? m_Vehicle;
    private Transform? m_Source;
    private int m_Left;

    public int Left => m_Left;

    public VehiclePayment For(Vehicle vehicle, Transform source, int coins)
    {
        m_Vehicle = vehicle;
        m_Source = source;
        m_Left = coins;
        return this;
    }

    public override bool MoveNext()
    {
        if (m_Left <= 0 || m_Vehicle is not { } vehicle || m_Source is not { } source)
        {
            return false;
        }
        vehicle.PayOneCoin(source);
        m_Left--;
        if (m_Left <= 0)
        {
            return false;
        }
        Current = m_Gap;
        return true;
    }

    protected override void OnEnded()
    {
        m_Vehicle = null;
        m_Source = null;
        m_Left = 0;
    }
}
