using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Player;

/// <summary>The player's base: his poop stack, his movement and the collision layers the trigger dispatch sorts contacts by.</summary>
public abstract class IdleArcadePlayer : Behaviour
{
    public PlayerStackManager? m_PlayerStackManager;
    public MovementHandler? m_MovementHandler;

    public int m_UnlockLayer = GameLayers.Unlock;
    public int m_ZoneLayer = GameLayers.Zone;
    public int m_PoopLayer = GameLayers.Poop;
    public int m_CoinLayer = GameLayers.Coin;
    public int m_ItemLayer = GameLayers.Item;

    public PlayerStackManager PlayerStackManager =>
        m_PlayerStackManager ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_PlayerStackManager set");

    public MovementHandler MovementHandler =>
        m_MovementHandler ?? throw new InvalidOperationException($"player '{GameObject.Name}' has no m_MovementHandler set");
}
