using System.Numerics;
using Muckworks.Economy.Models;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Economy;

/// <summary>Builds the coin pool with its template and the ground record, and the first run's pouch of gift coins.</summary>
public static class CoinBuilder
{
    public const int GiftColumns = 5;
    public const int GiftRows = 4;
    /// <summary>Between neighbouring gift coins: apart enough to read as coins, close enough to sweep in a few steps.</summary>
    public const float GiftColumnSpacing = 1f;
    /// <summary>Rows sit closer: the camera looks along them, which spreads them on screen anyway.</summary>
    public const float GiftRowSpacing = 0.8f;

    /// <summary>The pool and the ground record (made once per farm), and the pouch whose gift lies in a patch around <paramref name="giftCentre"/>.</summary>
    public static CoinPouch Build(World world, Vector3 giftCentre)
    {
        if (world.Slots.Get<CoinPool>() is null)
        {
            var host = new GameObject(world, "CoinPool");
            var template = CoinModels.Template(host.Transform);
            host.AddComponent<GroundCoinStore>();
            host.AddComponent<CoinPool>(p => p.m_CoinTemplate = template);
        }
        var pouch = new GameObject(world, "CoinPouch");
        pouch.Transform.Position = giftCentre;
        var spots = new Transform[GiftColumns * GiftRows];
        for (int r = 0; r < GiftRows; r++)
        {
            for (int c = 0; c < GiftColumns; c++)
            {
                var at = new Vector3((c - (GiftColumns - 1) * 0.5f) * GiftColumnSpacing, 0f, (r - (GiftRows - 1) * 0.5f) * GiftRowSpacing);
                spots[r * GiftColumns + c] = Group(pouch.Transform, $"Spot{r * GiftColumns + c}", at).Transform;
            }
        }
        return pouch.AddComponent<CoinPouch>(p => p.m_CoinArrangements = spots);
    }
}
