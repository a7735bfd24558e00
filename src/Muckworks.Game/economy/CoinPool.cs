using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Economy;

/// <summary>
/// Hands out ground coins made from one template, reusing those that have gone back. A coin has gone back once it is
/// switched off, which picking it does, so coins are made only while every one made so far lies on the ground.
/// </summary>
public sealed class CoinPool : Behaviour
{
    public static CoinPool? Instance => World.Running.Slots.Get<CoinPool>();

    public CoinPickup? m_CoinTemplate;

    private readonly List<CoinPickup> m_Coins = new();

    public CoinPickup CoinTemplate => m_CoinTemplate ?? throw new InvalidOperationException($"coin pool '{GameObject.Name}' has no m_CoinTemplate set");

    /// <summary>Every coin made and not destroyed, lying out or gone back.</summary>
    public IReadOnlyList<CoinPickup> Coins => m_Coins;

    /// <summary>Coins made and switched off, ready to be handed out again.</summary>
    public int FreeCount
    {
        get
        {
            int free = 0;
            for (int i = 0; i < m_Coins.Count; i++)
            {
                free += m_Coins[i].GameObject.ActiveSelf ? 0 : 1;
            }
            return free;
        }
    }

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>Makes coins until at least <paramref name="count"/> exist, so none need be made in play.</summary>
    public void Prewarm(int count)
    {
        while (m_Coins.Count < count)
        {
            m_Coins.Add(Make(Transform.Position, Quaternion.Identity, active: false));
        }
    }

    /// <summary>
    /// Makes coins until at least <paramref name="count"/> of them are free, besides those lying out now: the pool is
    /// shared by the gift, the restored coins and the truck, and the truck's pay must not start short of its own.
    /// </summary>
    public void EnsureFree(int count)
    {
        m_Coins.RemoveAll(static c => c.IsDestroyed);
        for (int free = FreeCount; free < count; free++)
        {
            m_Coins.Add(Make(Transform.Position, Quaternion.Identity, active: false));
        }
    }

    /// <summary>An active, available coin lying at <paramref name="position"/>: one that went back, or else a new one.</summary>
    public CoinPickup Take(Vector3 position, Quaternion rotation = default)
    {
        if (rotation == default)
        {
            rotation = Quaternion.Identity;
        }
        m_Coins.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < m_Coins.Count; i++)
        {
            var spare = m_Coins[i];
            if (!spare.GameObject.ActiveSelf)
            {
                spare.Transform.SetParent(Transform, keepWorldPose: false);
                spare.Transform.Position = position;
                spare.Transform.Rotation = rotation;
                spare.GameObject.SetActive(true);
                return spare;
            }
        }
        var coin = Make(position, rotation, active: true);
        m_Coins.Add(coin);
        return coin;
    }

    /// <summary>Puts <paramref name="coin"/> away for reuse; a coin this pool never made is left alone.</summary>
    public void Return(CoinPickup coin)
    {
        if (coin is null || coin.IsDestroyed || !m_Coins.Contains(coin))
        {
            World.Log.Warn($"coin pool was handed '{coin?.GameObject.Name}', which it never gave out; left as it is");
            return;
        }
        World.Tweens.KillTarget(coin);
        coin.GameObject.SetActive(false);
        World.Slots.Get<GroundCoinStore>()?.MarkChanged();
    }

    private CoinPickup Make(Vector3 position, Quaternion rotation, bool active) =>
        GameObject.Instantiate(CoinTemplate.GameObject, position, rotation, Transform, active).GetComponent<CoinPickup>()
            ?? throw new InvalidOperationException($"template '{CoinTemplate.GameObject.Name}' has no coin on its root");
}
