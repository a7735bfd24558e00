using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Onboarding;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Where the farm's signs are seen on the screen, and whether the line at the top covers any.</summary>
public static class LineCover
{
    /// <summary>
    /// Signs further than this from the farmer, flat, stand at the screen's far edge as scenery: he needs them only
    /// once he walks toward them, and then they come down the screen.
    /// </summary>
    public const float NeededWithin = 20f;
    /// <summary>A board seen at less than this share of its own size is far off in the view, whatever its distance from him.</summary>
    public const float SeenFromAfar = 0.33f;

    /// <summary>Where each active sign standing in the farm (a world-space canvas) near the farmer is seen on the screen.</summary>
    public static List<(string Name, Rect Rect)> SignsOnScreen(World world)
    {
        var camera = world.FindObjectsOfType<Camera>().Single(c => c.IsMain);
        var farmer = Player.PlayerController.Instance!.Transform.Position;
        var found = new List<(string, Rect)>();
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            var at = canvas.Transform.Position - farmer;
            if (!canvas.IsWorldSpace || !canvas.GameObject.ActiveInHierarchy || new Vector2(at.X, at.Z).Length() > NeededWithin)
            {
                continue;
            }
            var toWorld = canvas.CanvasToLocal * canvas.Transform.WorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            bool behind = false;
            foreach (var corner in new[] { Vector2.Zero, new Vector2(canvas.Size.X, 0), new Vector2(0, canvas.Size.Y), canvas.Size })
            {
                var seen = camera.WorldToScreen(Vector3.Transform(new Vector3(corner, 0), toWorld));
                behind |= seen.Z <= camera.NearClip;
                minX = MathF.Min(minX, seen.X);
                maxX = MathF.Max(maxX, seen.X);
                minY = MathF.Min(minY, seen.Y);
                maxY = MathF.Max(maxY, seen.Y);
            }
            if (!behind && (maxX - minX) / canvas.Size.X >= SeenFromAfar && maxX > 0 && minX < InputState.ReferenceWidth && maxY > 0 && minY < InputState.ReferenceHeight)
            {
                found.Add((canvas.GameObject.Transform.PathName, new Rect(minX, minY, maxX - minX, maxY - minY)));
            }
        }
        return found;
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The line, if shown, lies on the screen and over no sign of the farm nor any other HUD panel. Checked in the
    /// camera that follows him: a shot that shows a purchase or a first meal is looked at, not played in.
    /// </summary>
    public static void AssertLineCoversNothing(GameFixture game, string when)
    {
        if (game.World.Slots.Get<Feedback.CameraManager>() is { SwitchBackPending: true })
        {
            return;
        }
        var line = game.World.FindObjectOfType<TopLine>(includeInactive: true)!;
        if (line.Text is null)
        {
            return;
        }
        var panel = line.m_Panel!;
        var rect = game.World.UI.RectOf(panel)!.Value;
        Assert.True(rect.X >= 0 && rect.X + rect.Width <= game.World.UI.CanvasWidth && rect.Y >= 0, $"{when}: the line at {rect} runs off the screen");
        foreach (var (name, sign) in SignsOnScreen(game.World))
        {
            Assert.False(Overlap(rect, sign), $"{when}: the line '{line.Text}' at {rect} covers {name} at {sign}");
        }
        var hud = new[] { "HUD/Currencies", "HUD/RunningPanel", "HUD/StackingPanel", "HUD/Bag" };
        foreach (var item in game.World.UI.Items)
        {
            string path = item.Object.Transform.PathName;
            if (hud.Any(h => path.StartsWith(h, StringComparison.Ordinal)))
            {
                Assert.False(Overlap(rect, item.Rect), $"{when}: the line at {rect} covers {path} at {item.Rect}");
            }
        }
    }
}

/// <summary>The line at the top of the screen: where it sits, how it fits its text, and that it reads this frame's counts.</summary>
public class TutorialLineTests
{
    private static TopLine Line(GameFixture game) => game.World.FindObjectOfType<TopLine>(includeInactive: true)!;

    /// <summary>The line on its own: the tutorial no longer writes to it.</summary>
    private static TopLine LineAlone(GameFixture game)
    {
        game.World.FindObjectOfType<OnboardingHint>()!.GameObject.SetActive(false);
        return Line(game);
    }

    private static Rect RectOf(GameFixture game, GameObject go) =>
        game.World.UI.RectOf(go) ?? throw new InvalidOperationException($"'{go.Name}' is not laid out");

    /// <summary>Every word of the text inside the panel, right of its arrow icon, by the measure the layout uses.</summary>
    private static void AssertFits(GameFixture game, TopLine line)
    {
        var panel = RectOf(game, line.m_Panel!);
        var icon = RectOf(game, line.m_Panel!.Transform.Find("Icon")!.GameObject);
        foreach (var label in new[] { line.m_First!, line.m_Second! })
        {
            if (!label.GameObject.ActiveInHierarchy || label.Text.Length == 0)
            {
                continue;
            }
            var box = RectOf(game, label.GameObject);
            float wide = game.World.UI.MeasureText(label.Text, label.FontSize).X;
            float left = box.Center.X - wide / 2f;
            float right = box.Center.X + wide / 2f;
            Assert.True(left >= icon.X + icon.Width && right <= panel.X + panel.Width,
                $"'{label.Text}' spans {left}..{right}, the panel's text room {icon.X + icon.Width}..{panel.X + panel.Width}");
            Assert.True(box.Y >= panel.Y && box.Y + box.Height <= panel.Y + panel.Height, $"'{label.Text}' is taller than its panel");
        }
    }

    [Fact]
    public void OnTheFirstFrameTheLineIsAtTheTopCentreOverNoSign()
    {
        using var game = new GameFixture();
        game.Step(2);
        var line = Line(game);
        Assert.Equal("Walk into the corn field", line.Text);
        var rect = RectOf(game, line.m_Panel!);
        Assert.Equal(game.World.UI.CanvasWidth / 2f, rect.Center.X, 0.01f);
        Assert.Equal(TopLine.Top, rect.Y, 0.01f);
        LineCover.AssertLineCoversNothing(game, "first frame");
        AssertFits(game, line);
        // Clear of the walking hint, which shows at the same time.
        Assert.False(LineCover.Overlap(rect, RectOf(game, game.Find<PlayHint>().m_Hint!)));
    }

    [Theory]
    [InlineData("Walk into the corn field", 1280f)]
    [InlineData("The works make a bag, the truck pays for it...", 1280f)]
    [InlineData("Cut, feed, carry: 5 more coins buy the corn stall", 1280f)]
    [InlineData("Cut, feed, carry: 2147483647 more coins buy the corn stall", 1280f)]
    [InlineData("The works make a bag, the truck pays for it...", 960f)]
    [InlineData("Cut, feed, carry: 5 more coins buy the corn stall", 800f)]
    [InlineData("Elephant farm level 3: 2147483647/2147483647", 960f)]
    [InlineData("Averyveryverylongwordwithnospacesinitatalltofitsomehowintothepanel", 960f)]
    public void AnyTextFitsItsPanelAndThePanelStaysOnTheScreen(string text, float screenWidth)
    {
        using var game = new GameFixture();
        game.World.UI.Aspect = screenWidth / 720f;
        game.Step();
        var line = LineAlone(game);
        line.Show(text);
        game.Step();
        var panel = RectOf(game, line.m_Panel!);
        Assert.True(panel.Width <= line.WidestPanel + 0.01f);
        Assert.True(panel.X >= 0 && panel.X + panel.Width <= game.World.UI.CanvasWidth);
        AssertFits(game, line);
        Assert.Equal(text.Replace(" ", ""), (line.m_First!.Text + (line.m_Second!.GameObject.ActiveSelf ? line.m_Second.Text : "")).Replace(" ", ""));
    }

    [Fact]
    public void AShortLineKeepsItsSizeAndALongOneGrowsFirst()
    {
        using var game = new GameFixture();
        game.Step();
        var line = LineAlone(game);
        line.Show("Go");
        game.Step();
        Assert.Equal(TopLine.MinWidth, RectOf(game, line.m_Panel!).Width, 0.01f);
        Assert.Equal(TopLine.FontSize, line.m_First!.FontSize);
        // Longer than the least width, shorter than the most: the panel grows and the font stays.
        line.Show("Take the corn to the hens' feeder");
        game.Step();
        Assert.True(RectOf(game, line.m_Panel!).Width > TopLine.MinWidth);
        Assert.Equal(TopLine.FontSize, line.m_First!.FontSize);
        Assert.False(line.m_Second!.GameObject.ActiveSelf);
    }

    /// <summary>Adds corn from its own frame tick, which runs after every behaviour of the farm has had its own.</summary>
    private sealed class LateCornCutter : Behaviour
    {
        public int Corn;

        protected override void Update()
        {
            if (Corn > 0)
            {
                GameSDK.In(World).CurrencyManager.IncrementCurrencyCountBy(Currencies.FOOD_CORN, Corn);
                Corn = 0;
            }
        }
    }

    [Fact]
    public void TheLineCountsTheCornCutInTheSameFrame()
    {
        using var game = new GameFixture();
        game.Step(2);
        var tutorial = OnboardingManager.Instance!;
        var farmer = Player.PlayerController.Instance!;
        farmer.Transform.Position = tutorial.m_OnboardingInteractions[0].Transform.Position;
        game.Step(3);
        farmer.Transform.Position = new Vector3(2, 0, 6);
        game.Step(3);
        Assert.Equal("Walk through the corn to cut it: 0/5", Line(game).Text);
        var cutter = new GameObject(game.World, "Cutter").AddComponent<LateCornCutter>();
        game.Step();
        for (int corn = 1; corn <= 4; corn++)
        {
            cutter.Corn = 1;
            game.Step();
            Assert.Equal($"Walk through the corn to cut it: {corn}/5", Line(game).Text);
        }
    }
}
