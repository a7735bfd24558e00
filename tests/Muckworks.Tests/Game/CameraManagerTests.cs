using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

public class CameraManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly World World = WorldSteps.Quiet();
        public readonly Dictionary<Cameras, VirtualCamera> Shots = new();
        public readonly CameraManager Manager;

        public Rig(params Cameras[] kinds)
        {
            var configs = new List<CameraManager.Config>();
            foreach (var kind in kinds)
            {
                var go = new GameObject(kind.ToString());
                go.SetActive(kind == Cameras.DefaultCamera);
                Shots[kind] = go.AddComponent<VirtualCamera>();
                configs.Add(new CameraManager.Config(Shots[kind], kind));
            }
            Manager = new GameObject("Cameras").AddComponent<CameraManager>(m => m.m_Configs = configs);
            World.Step();
        }

        /// <summary>The kinds whose virtual cameras are live, as one string ("ChickenCamera", "" for none).</summary>
        public string Live => string.Join(",", Shots.Where(s => s.Value.IsActiveAndEnabled).Select(s => s.Key));

        public void Dispose() => World.Dispose();
    }

    private static readonly Cameras[] s_kinds = { Cameras.DefaultCamera, Cameras.ChickenCamera, Cameras.CowCamera };

    /// <summary>
    /// A script of switches at real seconds, and which camera shows at given seconds. "T Chicken 3" switches to the
    /// chicken for 3 s, "P Cow" switches to the cow for good; a check "Default" wants the default camera alone live.
    /// </summary>
    [Theory]
    // Switching to the camera already showing leaves it showing.
    [InlineData("0 P Default", "0.5 Default")]
    [InlineData("0 T Chicken 3; 1 T Chicken 3", "3.5 Chicken; 4.1 Default")]
    // Two overlapping shots: the second replaces the first one's return, and the game ends on the default.
    [InlineData("0 T Chicken 3; 1 T Cow 3", "2 Cow; 3.1 Cow; 4.1 Default; 9 Default")]
    // Every return goes to the default camera, not to whatever showed when the shot was asked for.
    [InlineData("0 P Chicken; 1 T Cow 2", "2 Cow; 3.1 Default; 9 Default")]
    // A switch for good drops a pending return.
    [InlineData("0 T Chicken 3; 1 P Cow", "3.1 Cow; 9 Cow")]
    [InlineData("0 T Chicken 3; 1 P Chicken", "3.1 Chicken")]
    [InlineData("0 T Chicken 2", "1.9 Chicken; 2.1 Default")]
    public void SwitchesAndReturnsFollowTheScript(string switches, string checks)
    {
        using var rig = new Rig(s_kinds);
        var events = new List<(float At, Action Do, string What)>();
        foreach (var part in switches.Split(';', StringSplitOptions.TrimEntries))
        {
            var w = part.Split(' ');
            var kind = Enum.Parse<Cameras>(w[2] + "Camera");
            Action act = w[1] == "T"
                ? () => rig.Manager.SwitchCameraTemporary(kind, float.Parse(w[3], System.Globalization.CultureInfo.InvariantCulture))
                : () => rig.Manager.SwitchCameraPermanent(kind);
            events.Add((float.Parse(w[0], System.Globalization.CultureInfo.InvariantCulture), act, part));
        }
        foreach (var part in checks.Split(';', StringSplitOptions.TrimEntries))
        {
            var w = part.Split(' ');
            string want = w[1] + "Camera";
            events.Add((float.Parse(w[0], System.Globalization.CultureInfo.InvariantCulture), () => Assert.True(rig.Live == want, $"at {w[0]} s: {rig.Live}, wanted {want}"), part));
        }
        double start = rig.World.Time.RealTime;
        foreach (var (at, act, _) in events.OrderBy(e => e.At))
        {
            while (rig.World.Time.RealTime - start < at - 1e-4)
            {
                rig.World.Step();
            }
            act();
        }
    }

    [Fact]
    public void AKindWithoutACameraIsLoggedOnceAndIgnored()
    {
        using var rig = new Rig(s_kinds);
        rig.Manager.SwitchCameraTemporary(Cameras.ZebraCamera, 3);
        rig.Manager.SwitchCameraPermanent(Cameras.ZebraCamera);
        rig.World.Steps(10);

        Assert.Equal("DefaultCamera", rig.Live);
        Assert.Single(rig.World.Log.Lines, l => l.Contains("ZebraCamera"));
    }

    [Fact]
    public void ASecondConfigOfAKindIsLoggedAndTheFirstKept()
    {
        var world = WorldSteps.Quiet();
        using var _ = world;
        var first = new GameObject("First");
        first.SetActive(false);
        var second = new GameObject("Second");
        second.SetActive(false);
        var configs = new List<CameraManager.Config>
        {
            new(new GameObject("Default").AddComponent<VirtualCamera>(), Cameras.DefaultCamera),
            new(first.AddComponent<VirtualCamera>(), Cameras.CowCamera),
            new(second.AddComponent<VirtualCamera>(), Cameras.CowCamera),
        };
        var manager = new GameObject("Cameras").AddComponent<CameraManager>(m => m.m_Configs = configs);
        world.Step();
        manager.SwitchCameraPermanent(Cameras.CowCamera);

        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));
        Assert.Contains(world.Log.Lines, l => l.Contains("second config for CowCamera"));
    }
}
