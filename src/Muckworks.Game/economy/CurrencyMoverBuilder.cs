using Muckworks.Economy.Models;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Economy;

/// <summary>Builds the flying-currency service: one item template and HUD image per currency, and the pool parent.</summary>
public static class CurrencyMoverBuilder
{
    public const string ObjectName = "CurrencyMover";

    /// <summary>
    /// The templates sit under an inactive group: never drawn, never simulated, only cloned. The pool parent stays
    /// at the world origin, so items placed by world position are where they are put.
    /// </summary>
    public static CurrencyMover Build(World world, InventoryPanelManager inventory)
    {
        var root = new GameObject(world, ObjectName);
        var templates = Group(root.Transform, "Templates");
        templates.SetActive(false);
        var pool = Group(root.Transform, "Pool");

        var configs = new List<CurrencyMover.Config>();
        foreach (var currency in Enum.GetValues<Currencies>())
        {
            configs.Add(new CurrencyMover.Config
            {
                Currency = currency,
                CurrencyTemplate = CurrencyItemModels.Build(templates.Transform, currency),
                UIPanelImage = inventory.GetPanelImage(currency),
            });
        }
        return root.AddComponent<CurrencyMover>(m =>
        {
            m.m_Configs = configs;
            m.m_PoolParent = pool.Transform;
        });
    }
}
