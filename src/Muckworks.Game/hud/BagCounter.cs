using Muckworks.Delivery;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// The bag panel's count: the fertiliser bags made at the works and not yet handed to the truck. The panel only
/// shows it; it takes no clicks, and so is drawn like the other counters rather than like a button.
/// </summary>
public sealed class BagCounter : Behaviour
{
    public UIText? m_CountText;
    public FertiliserManager? m_Factory;

    private int m_Shown = -1;

    protected override void Start()
    {
        m_Factory ??= World.FindObjectOfType<FertiliserManager>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int bags = m_Factory is { } factory ? Math.Max(0, factory.BagsWaiting) : 0;
        if (bags == m_Shown || m_CountText is null)
        {
            return;
        }
        m_Shown = bags;
        m_CountText.Text = bags.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
