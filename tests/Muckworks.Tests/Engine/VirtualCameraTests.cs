using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class VirtualCameraTests
{
    private const float Blend = 0.5f;
    private static readonly Vector3 s_west = new(-10, 5, 0);
    private static readonly Vector3 s_east = new(10, 5, 0);

    private static (World World, Camera Main, CameraBrain Brain) Make()
    {
        var world = WorldSteps.Quiet();
        var main = new GameObject("Main").AddComponent<Camera>(c => c.FieldOfView = 40f);
        var brain = main.GameObject.AddComponent<CameraBrain>(b => b.BlendSeconds = Blend);
        return (world, main, brain);
    }

    private static VirtualCamera Shot(string name, Vector3 at, float fov = 40f, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        go.Transform.Position = at;
        go.Transform.LookAt(Vector3.Zero);
        return go.AddComponent<VirtualCamera>(v => v.FieldOfView = fov);
    }

    [Fact]
    public void TheNewestLiveShotDrivesTheMainCameraAndWithNoneLiveItHoldsStill()
    {
        var (world, main, brain) = Make();
        using var _ = world;
        var west = Shot("West", s_west, fov: 30f);
        world.Step();
        // The first shot is a cut: there is nothing to blend from.
        Assert.Equal((s_west, 30f, false), (main.Transform.Position, main.FieldOfView, brain.IsBlending));

        var east = Shot("East", s_east);
        world.Steps((int)(Blend * 60));
        Assert.Equal(s_east, main.Transform.Position);

        // The newer one goes: the older one, still live, takes over.
        east.GameObject.SetActive(false);
        world.Steps((int)(Blend * 60));
        Assert.Equal((s_west, brain.ActiveCamera), (main.Transform.Position, west));

        west.GameObject.SetActive(false);
        west.Transform.Position = new Vector3(0, 50, 0);
        world.Steps(10);
        Assert.Equal((s_west, (VirtualCamera?)null), (main.Transform.Position, brain.ActiveCamera));

        // Switched on again, it is the newest once more, and the camera comes back to it.
        west.GameObject.SetActive(true);
        world.Steps((int)(Blend * 60));
        Assert.Equal(new Vector3(0, 50, 0), main.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // slow motion does not stretch a blend
    [InlineData(0f)]
    public void ABlendEasesInAndOutAndLandsExactlyOnTheShotAfterItsRealTime(float timeScale)
    {
        var (world, main, brain) = Make();
        using var _ = world;
        Shot("West", s_west);
        world.Step();
        world.Time.TimeScale = timeScale;
        var east = Shot("East", s_east, fov: 60f);
        int frames = (int)(Blend * 60);
        var xs = new List<float>();
        for (int i = 0; i < frames - 1; i++)
        {
            world.Step();
            xs.Add(main.Transform.Position.X);
        }
        Assert.True(brain.IsBlending, "the blend ended early");
        Assert.True(xs[^1] < s_east.X, "the blend reached the shot early");
        world.Step();

        Assert.False(brain.IsBlending);
        Assert.Equal((s_east, east.Transform.Rotation, 60f), (main.Transform.Position, main.Transform.Rotation, main.FieldOfView));
        // Ease in-out: slow at both ends, fastest in the middle.
        float first = xs[0] - s_west.X, middle = xs[frames / 2] - xs[frames / 2 - 1], last = s_east.X - xs[^1];
        Assert.True(first < middle && last < middle, $"steps {first}, {middle}, {last}");
    }

    [Fact]
    public void ABlendCutShortCarriesOnFromWhereItHadGotWithoutAJump()
    {
        var (world, main, _) = Make();
        using var owner = world;
        Shot("West", s_west);
        world.Step();
        Shot("East", s_east);
        world.Steps(15);
        var before = main.Transform.Position;

        var north = Shot("North", new Vector3(0, 5, 10));
        float largest = 0f;
        var last = before;
        for (int i = 0; i < (int)(Blend * 60); i++)
        {
            world.Step();
            largest = MathF.Max(largest, Vector3.Distance(last, main.Transform.Position));
            last = main.Transform.Position;
        }

        Assert.Equal(north.Transform.Position, main.Transform.Position);
        // Blending on from mid-way, no frame moves further than the fastest frame of an ease over the rest of the way;
        // starting again from either shot instead would jump half the width between them.
        float whole = Vector3.Distance(before, north.Transform.Position);
        Assert.True(largest < whole * 0.06f, $"a frame moved {largest} of {whole}");
    }

    [Fact]
    public void ACutStyleSwitchesInTheSameFrame()
    {
        var (world, main, brain) = Make();
        using var _ = world;
        brain.BlendStyle = CameraBlendStyle.Cut;
        Shot("West", s_west);
        world.Step();
        Shot("East", s_east);
        world.Step();
        Assert.Equal(s_east, main.Transform.Position);
    }
}
