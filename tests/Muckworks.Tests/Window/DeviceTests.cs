/*
 * Checks sound and particle drawing in two separate ways. One test runs the built game as a child
 * process for three frames and reads what it printed; the other builds a small world in the test's
 * own process, draws it through RenderHarness and looks for red pixels. Both call
 * GameProcess.RequireDisplay first, which skips the test where no window can be opened.
 */
using System.Numerics;
using Muckworks.Devices;
using Muckworks.Engine;
using Muckworks.Tests.Engine;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The app's sound, rumble and particle drawing on a real display.</summary>
[Collection(WindowCollection.Name)]
public class DeviceTests
{
    [Fact]
    public void StartingInAWindowSaysInAtMostOneLineThatThereIsNoSoundAndPrintsNothingElseAboutIt()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();

        var run = GameProcess.Run(folder.Path, "--frames", "3", "--seed", "1");

        Assert.True(run.ExitCode == 0, run.Output);
        // Native audio libraries must not fill the console with their own complaints about missing cards.
        Assert.DoesNotContain("ALSA", run.StandardError);
        Assert.DoesNotContain("AUDIO", run.StandardOutput);
        // The match ignores case, so a line saying "Audio" counts too; one with "AUDIO" in
        // capitals has already failed the check above.
        var audioLines = run.StandardOutput.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(audioLines.Count <= 1, run.Output);
        if (audioLines.Count == 1)
        {
            Assert.Contains(RaylibAudio.NoDeviceMessage, audioLines[0]);
        }
    }

    [Fact]
    public void ParticlesAreDrawnWhereTheyFlyAndGoWhenCleared()
    {
        GameProcess.RequireDisplay();
        var log = new Log { EchoToConsole = false };
        using var world = new World(log: log);
        var cam = new GameObject(world, "Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -8);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>(c => c.Background = Color.Hex(0xFFFFFF));
        // With no speed or gravity the puff stays where it is played, and its ten-second life
        // outlasts the few frames drawn here, so its red should go only through the Stop call.
        world.Particles.Define(new ParticleEffect
        {
            Name = "red puff", Burst = 20, Radius = 0.5f, SpeedMin = 0f, SpeedMax = 0f, Gravity = 0f,
            LifetimeMinSeconds = 10f, LifetimeMaxSeconds = 10f, StartSize = 0.5f, EndSize = 0.5f, Colors = new[] { Color.Hex(0xE02020) },
        });
        var puff = world.Particles.Play("red puff", new Vector3(2, 0, 0));

        using var harness = new RenderHarness(320, 240, log);
        var shot = harness.Draw(world);
        var red = shot.Where(0, 0, 320, 240, Screenshot.IsRed).ToList();
        world.Particles.Stop(puff, clear: true);
        var after = harness.Draw(world);

        // The count comes first because Average throws on an empty list.
        Assert.True(red.Count > 100, $"only {red.Count} red pixels");
        // +x is right of the screen's middle as the camera looks along +z.
        Assert.True(red.Average(p => p.X) > 180, $"the puff is drawn at x = {red.Average(p => p.X)}");
        Assert.Empty(after.Where(0, 0, 320, 240, Screenshot.IsRed));
    }
}
