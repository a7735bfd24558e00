using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Hud;

/// <summary>
/// Keeps the HUD's panels apart whatever the window's shape. The canvas is sized by the screen's short side, so it is
/// at least 720 units each way: the corner panels always fit side by side. What moves is the level-up banner: under
/// the top centre's line when the screen is wide enough for it between the coin column and the practice panels,
/// else below the coin column, where a screen 720 units high still has room above the bag.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Gap between a screen edge and the panels along it, canvas units.</summary>
    public const float Margin = 18f;
    public const float ColumnWidth = 190f;
    /// <summary>The coin panel's width with a ten-digit count, the widest it grows (measured as the layout estimates).</summary>
    public const float WidestColumn = 274f;
    /// <summary>A practice panel at level 999.</summary>
    public const float WidestPracticePanel = 277f;
    public const float PanelHeight = 50f;
    public const float PanelSpacing = 8f;
    public const int ColumnPanels = 8;
    /// <summary>Where the coin column ends when every currency's panel shows.</summary>
    public const float ColumnBottom = Margin + ColumnPanels * PanelHeight + (ColumnPanels - 1) * PanelSpacing;
    public static readonly Vector2 BannerSize = new(420, 120);
    /// <summary>The banner's top on a wide screen: clear of the one-line panel at the top centre.</summary>
    public const float BannerTopWide = 110f;
    public const float BannerTopNarrow = ColumnBottom + 16f;

    public UIRect? m_Banner;

    private float m_LaidOutFor = -1f;

    /// <summary>The banner's top, in the canvas's own units, on a canvas <paramref name="width"/> units wide.</summary>
    public static float BannerTop(float width) =>
        width >= 2f * (Margin + MathF.Max(WidestColumn, WidestPracticePanel) + Margin) + BannerSize.X ? BannerTopWide : BannerTopNarrow;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var ui = World.UI;
        float width = ui.CanvasWidth / ui.ShortSideScale;
        if (width == m_LaidOutFor || m_Banner is null)
        {
            return;
        }
        m_LaidOutFor = width;
        // The banner pops around its centre, so its offset places the centre.
        m_Banner.Offset = new Vector2(0, BannerTop(width) + BannerSize.Y * 0.5f);
    }
}
