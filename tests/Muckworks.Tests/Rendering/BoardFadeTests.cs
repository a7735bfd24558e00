using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;

namespace Muckworks.Tests.Rendering;

/// <summary>When a world board gives way to the farmer or a HUD panel, as screen rects.</summary>
public class BoardFadeTests
{
    private static readonly Rect Board = new(100, 100, 200, 80);

    [Theory]
    [InlineData(150, 150, 40, 90, 20f, 10f, true)]   // the farmer behind the board
    [InlineData(150, 150, 40, 90, 5f, 10f, false)]   // the farmer before it: the depth test has the board hidden
    [InlineData(320, 150, 40, 90, 20f, 10f, false)]  // beside it
    [InlineData(300, 100, 40, 90, 20f, 10f, false)]  // edge to edge, not over
    [InlineData(0, 0, 120, 120, float.PositiveInfinity, 500f, true)] // a HUD panel, however far the board
    public void ABoardFadesOverWhatStandsFartherOffOnScreen(float x, float y, float w, float h, float keepDepth, float boardDepth, bool fades)
    {
        var keep = new[] { new BoardFade.KeepClear(new Rect(x, y, w, h), keepDepth) };
        Assert.Equal(fades ? BoardFade.LowAlpha : 1f, BoardFade.Target(Board, boardDepth, keep));
    }

    [Fact]
    public void NothingToKeepClearLeavesEveryBoardClear()
    {
        Assert.Equal(1f, BoardFade.Target(Board, 10f, ReadOnlySpan<BoardFade.KeepClear>.Empty));
    }

    [Fact]
    public void TheFadeTakesItsTimeBothWaysAndNeverOvershoots()
    {
        const float frame = 1f / 60f;
        float alpha = 1f;
        int frames = 0;
        while (alpha > BoardFade.LowAlpha && frames < 1000)
        {
            float next = BoardFade.Step(alpha, BoardFade.LowAlpha, frame);
            Assert.InRange(next, BoardFade.LowAlpha, alpha);
            alpha = next;
            frames++;
        }
        Assert.InRange(frames, (int)(BoardFade.FadeSeconds * 60) - 1, (int)(BoardFade.FadeSeconds * 60) + 1);
        Assert.Equal(1f, BoardFade.Step(0.95f, 1f, 1f));
        // A broken frame time holds the fade where it is rather than jumping.
        Assert.Equal(0.5f, BoardFade.Step(0.5f, 1f, float.NaN));
        Assert.Equal(0.5f, BoardFade.Step(0.5f, 1f, -1f));
    }

    private static Camera CameraAt(World world, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(world, "Main Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>(c => c.Aspect = 16f / 9f);
    }

    [Fact]
    public void AScreenRectIsInHudUnitsAndNoneWhenAPointIsBehindTheCamera()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var camera = CameraAt(world, new Vector3(0, 0, -10), Vector3.Zero);
        Span<Vector3> ahead = stackalloc Vector3[] { new(-1, -1, 0), new(1, 1, 0) };
        Assert.True(BoardFade.ScreenRect(camera, ahead, 1280f, out var rect, out float depth));
        Assert.Equal(640f, rect.Center.X, 2);
        Assert.Equal(360f, rect.Center.Y, 2);
        // A square stays square: the HUD's units are as wide as they are high.
        Assert.Equal(rect.Width, rect.Height, 2);
        Assert.Equal(10f, depth, 3);

        Span<Vector3> straddling = stackalloc Vector3[] { new(0, 0, 0), new(0, 0, -12) };
        Assert.False(BoardFade.ScreenRect(camera, straddling, 1280f, out _, out _));
    }

    [Theory]
    [InlineData(200, 60, 1f, true)]
    [InlineData(200, 60, 0f, false)]   // an invisible container
    [InlineData(1280, 720, 1f, false)] // a whole-screen overlay
    public void APanelIsSomethingDrawnSmallerThanAnOverlay(float w, float h, float alpha, bool panel)
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var go = new GameObject(world, "Panel");
        go.AddComponent<UIImage>(i => i.Color = Color.Hex(0x202020) with { A = alpha });
        Assert.Equal(panel, BoardFade.IsPanel(new UIDrawItem(go, new Rect(0, 0, w, h)), 1280f * 720f));
    }
}
