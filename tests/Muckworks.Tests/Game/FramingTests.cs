using System.Numerics;
using Muckworks.Engine;
using Muckworks.Map;
using Muckworks.Player;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>What the player sees when the farm starts.</summary>
public class FramingTests
{
    /// <summary>
    /// Matched exactly against the names of Scenery's direct children, so a building renamed there
    /// must be renamed here to stay checked.
    /// </summary>
    private static readonly string[] s_buildings = { "Barn", "Silo", "HayBale", "Pond" };

    [Fact]
    public void AtStartTheYardAndEveryBuildingAreWhollyOnScreenAndClearOfTheHud()
    {
        using var game = new GameFixture();
        game.Step(2);
        var camera = game.World.FindObjectsOfType<Camera>().Single(c => c.IsMain);
        // The line at the top centre lies in the sky over the barn's roof, inside the corner of the roof's bounding
        // box but not on the roof; it is checked against every sign in TutorialLineTests.
        var hud = game.World.UI.Items.Where(i => i.Object.GetComponent<UIImage>() is not null && !i.Object.Transform.PathName.Contains("/" + Onboarding.OnboardingBuilder.PanelName, StringComparison.Ordinal)).ToList();
        var screen = new Rect(0, 0, InputState.ReferenceWidth, InputState.ReferenceHeight);

        var scenery = game.Object("Scenery").Transform.Children.Select(t => t.GameObject);
        foreach (var building in scenery.Where(o => s_buildings.Contains(o.Name)))
        {
            var seen = ScreenRect(camera, ShapeBounds.CornersOf(building));
            Assert.True(Inside(seen, screen), $"{building.Name} at {building.Transform.Position} is cut off: on screen {seen}");
            foreach (var item in hud)
            {
                Assert.False(Overlap(seen, item.Rect), $"{building.Name} ({seen}) is behind the HUD's {item.Object.Name} ({item.Rect})");
            }
        }

        // The whole north fence and the farmer, below the middle with the farm ahead of him.
        var corners = new[] { -1f, 1f }.Select(side => new Vector3(side * (YardBuilder.HalfWidth + 0.6f), 0, YardBuilder.North + 0.6f));
        Assert.True(Inside(ScreenRect(camera, corners), screen), "the yard's north corners are off screen");
        var farmer = camera.WorldToScreen(PlayerController.Instance!.Transform.Position);
        Assert.InRange(farmer.X, screen.Width * 0.4f, screen.Width * 0.6f);
        Assert.InRange(farmer.Y, screen.Height * 0.5f, screen.Height * 0.8f);
    }

    private static Rect ScreenRect(Camera camera, IEnumerable<Vector3> world)
    {
        var points = world.Select(camera.WorldToScreen).ToList();
        // Checked before the box is built, since a point behind the camera has no meaningful place
        // on screen.
        Assert.All(points, p => Assert.True(p.Z > camera.NearClip, "a point behind the camera"));
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X);
        float y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Edges count as inside: a box exactly as large as the screen passes.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) =>
        r.X >= screen.X && r.Y >= screen.Y && r.X + r.Width <= screen.X + screen.Width && r.Y + r.Height <= screen.Y + screen.Height;

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at 10 and one starting at 10 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
