/*
 * Checks the camera's ScreenToWorld and WorldToScreen against each other, against plain
 * trigonometry, and against raylib's projection of the same view. Screen points are in reference
 * units, 1280 by 720 with y downwards, whatever the window's size. The third value is depth along
 * the view axis, not distance from the eye. The round trip alone would miss an error shared by
 * both directions, which is why the other two checks matter.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Xunit;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Tests.Rendering;

/// <summary>
/// Xunit runs the classes of one collection one after another, so this one does not overlap with
/// others under the same name.
/// </summary>
[Collection(Muckworks.Tests.Window.WindowCollection.Name)]
public class ScreenProjectionTests
{
    /// <summary>
    /// The camera is off the origin, pitched and turned, so a mixed-up axis or a forgotten
    /// translation cannot cancel out as it could in an axis-aligned view.
    /// </summary>
    private static Camera FarmCamera(World world, float fov = 40f, float aspect = 16f / 9f)
    {
        var go = new GameObject(world, "cam");
        go.Transform.Position = new Vector3(3f, 14f, -12f);
        go.Transform.Rotation = MathX.Euler(48f, 20f, 0f);
        return go.AddComponent<Camera>(c => { c.FieldOfView = fov; c.Aspect = aspect; });
    }

    /// <summary>
    /// Each row is x, y and depth: the centre, two opposite corners and two points near the edges,
    /// from half a unit to 120 units away.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 640f, 360f, 10f },
        { 0f, 0f, 5f },
        { 1280f, 720f, 30f },
        { 100f, 650f, 0.5f },
        { 1100f, 40f, 120f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void AScreenPointAtADepthProjectsBackToItselfAndThatDepth(float x, float y, float depth)
    {
        using var world = new World();
        var camera = FarmCamera(world);
        var p = camera.ScreenToWorld(new Vector2(x, y), depth);
        var back = camera.WorldToScreen(p);
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(back.X, back.Y)) < 0.01f, $"{back}");
        Assert.Equal(depth, back.Z, 1e-3f);
        // depth is measured along the view, so the point sits on the plane that far in front
        Assert.Equal(depth, Vector3.Dot(p - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
    }

    [Fact]
    public void TheScreenCentreLiesOnTheViewAxisAndTheEdgesOnTheFieldOfView()
    {
        using var world = new World();
        var camera = FarmCamera(world, fov: 60f, aspect: 2f);
        var t = camera.Transform;
        Assert.True(Vector3.Distance(t.Position + t.Forward * 8f, camera.ScreenToWorld(new Vector2(640, 360), 8f)) < 1e-4f);
        var top = camera.ScreenToWorld(new Vector2(640, 0), 1f) - t.Position;
        // The field of view is vertical, so with 60 degrees the top edge lies 30 degrees from the
        // forward axis.
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(Vector3.Normalize(top), t.Forward)) * MathX.Rad2Deg, 0.01f);
        Assert.True(Vector3.Dot(top, t.Up) > 0f, "the top of the screen is up");
        var right = camera.ScreenToWorld(new Vector2(1280, 360), 1f) - t.Position;
        // Aspect widens the tangent, not the angle: at depth 1 the right edge is tan(30°) * 2,
        // about 1.155 units out.
        Assert.Equal(MathF.Tan(30f * MathX.Deg2Rad) * 2f, Vector3.Dot(right, t.Right), 1e-4f);
    }

    [Fact]
    public void APointBehindTheCameraReportsANegativeDepth()
    {
        using var world = new World();
        var camera = FarmCamera(world);
        var behind = camera.Transform.Position - camera.Transform.Forward * 4f;
        Assert.True(camera.WorldToScreen(behind).Z < 0f);
        // At the camera's own position the depth is zero and no screen point exists; callers get
        // NaN for x, which fails every ordered comparison.
        Assert.True(float.IsNaN(camera.WorldToScreen(camera.Transform.Position).X));
    }

    /// <summary>
    /// A wide, a square and a tall window, so that an aspect applied to the wrong axis shows up.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(800, 1200)]
    public void WorldToScreenAgreesWithRaylibsProjectionOfTheRenderersView(int width, int height)
    {
        using var world = new World();
        // The aspect must match the window handed to raylib below, since raylib derives its own
        // from width and height.
        var camera = FarmCamera(world, aspect: (float)width / height);
        var t = camera.Transform;
        // The view as the renderer builds it each frame.
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(t.Position),
            Target = RaylibSpace.Point(t.Position + t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        foreach (var (x, y, depth) in new[] { (640f, 360f, 10f), (200f, 100f, 20f), (1200f, 700f, 6f) })
        {
            var p = camera.ScreenToWorld(new Vector2(x, y), depth);
            var pixels = Raylib.GetWorldToScreenEx(RaylibSpace.Point(p), view, width, height);
            // Raylib answers in window pixels, so each axis is scaled to reference units
            // separately. In the 800-wide window, pixel 400 becomes 400 * 1280 / 800 = 640.
            var reference = new Vector2(pixels.X * InputState.ReferenceWidth / width, pixels.Y * InputState.ReferenceHeight / height);
            Assert.True(Vector2.Distance(new Vector2(x, y), reference) < 0.5f, $"({x}, {y}) drawn at {reference}");
        }
    }
}
