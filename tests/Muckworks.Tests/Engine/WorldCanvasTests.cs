/*
 * Checks how the UI treats a canvas whose render mode is WorldSpace. The Board helper builds a
 * stretched button with a centred panel on a 4000 by 3000 board. One test sends presses through
 * the world's input and steps frames, and another calls LayoutWorldCanvas directly and reads the
 * list it fills. The last one builds a bare canvas and checks the matrix from canvas pixels to
 * local space. Each test gets its own world, which Dispose releases.
 */
using System.Numerics;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

/// <summary>Canvases placed in the 3D world: laid out on their own, never on the screen, and never pressed.</summary>
public sealed class WorldCanvasTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    private readonly World _world = new(log: new Log { EchoToConsole = false });

    public void Dispose() => _world.Dispose();

    /// <summary>A board under a screen canvas or at the root, with a button and a panel over the screen's centre.</summary>
    private (Canvas Board, UIButton Button, GameObject Panel) Board(bool insideScreenCanvas)
    {
        Transform? parent = null;
        if (insideScreenCanvas)
        {
            // The nested case matters because a child of a screen canvas could be drawn and
            // pressed along with its parent.
            var hud = new GameObject(_world, "hud");
            hud.AddComponent<Canvas>();
            parent = hud.Transform;
        }
        var go = new GameObject(_world, "board", parent);
        var board = go.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(4000, 3000);
        });
        var button = new GameObject("button", go.Transform);
        button.AddComponent<UIRect>(r => r.Stretch = true);
        var clicked = button.AddComponent<UIButton>();
        // The handler throws so that a click can't pass unnoticed; the press test searches the log
        // for this message.
        clicked.Clicked += () => throw new InvalidOperationException("a world-space button was clicked");
        var panel = new GameObject("panel", button.Transform);
        panel.AddComponent<UIRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0.5f);
            r.Size = new Vector2(300, 200);
        });
        panel.AddComponent<UIImage>();
        return (board, clicked, panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldCanvasIsNotOnTheScreenAndTakesNoPresses(bool insideScreenCanvas)
    {
        Board(insideScreenCanvas);
        var fingers = new List<Finger>();
        _world.Input.FingerDown += fingers.Add;

        // Down, move and up each get a frame of their own, so the input is processed as a whole
        // drag across the board.
        _world.Input.PointerDown(Centre);
        _world.Step();
        _world.Input.PointerMove(Centre + new Vector2(60, 0));
        _world.Step();
        _world.Input.PointerUp();
        _world.Step();

        Assert.Empty(_world.UI.Items);
        Assert.False(_world.UI.IsOverUI(Centre));
        // The finger must still be reported, once, and as off the UI, so a board doesn't swallow
        // touches meant for the game.
        Assert.False(Assert.Single(fingers).IsOverUI);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Contains("was clicked"));
    }

    [Fact]
    public void AWorldCanvasIsLaidOutInItsOwnUnitsInDrawOrder()
    {
        var (board, _, panel) = Board(insideScreenCanvas: false);
        var items = new List<UIDrawItem>();

        _world.UI.LayoutWorldCanvas(board, items);

        Assert.Equal(new[] { "button", "panel" }, items.Select(i => i.Object.Name));
        Assert.Equal(new Rect(0, 0, 4000, 3000), items[0].Rect);
        // The panel is centred on the board: (4000 - 300) / 2 = 1850 and (3000 - 200) / 2 = 1400.
        Assert.Equal(new Rect(1850, 1400, 300, 200), items[1].Rect);

        panel.SetActive(false);
        // The same list is passed again, so this also checks that a layout replaces the old items
        // instead of adding to them.
        _world.UI.LayoutWorldCanvas(board, items);
        Assert.Single(items);
        board.GameObject.SetActive(false);
        _world.UI.LayoutWorldCanvas(board, items);
        Assert.Empty(items);
    }

    [Fact]
    public void ABoardFacesAlongItsObjectsMinusZWithCanvasTopUp()
    {
        var board = new GameObject(_world, "board").AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(200, 100);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var m = board.CanvasToLocal;
        // 200 by 100 pixels at 0.01 units each make a board of 2 by 1 units around its origin.
        // Pixel (0, 0) is the top left, and pixel Y runs down while local Y runs up.
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), Vector3.Transform(Vector3.Zero, m));
        Assert.Equal(new Vector3(1f, -0.5f, 0f), Vector3.Transform(new Vector3(200, 100, 0), m));
    }
}
