using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Helpers;
using Muckworks.Player;
using Muckworks.Player.Models;
using Muckworks.Tests.Game;
using Xunit;
using static Muckworks.Art.Shapes;

namespace Muckworks.Tests.Window;

/// <summary>
/// Both farmhands stood by the farmer on the real farm, drawn from the follow camera by the real renderer. With
/// MUCKWORKS_SHOTS set the frames are kept there: from behind, running with a load, and turned to the camera.
/// </summary>
[Collection(WindowCollection.Name)]
public class FarmhandLooksWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>How far either side of the farmer they stand, world units: close enough to share the shot.</summary>
    private const float Apart = 1.9f;
    private const int Levels = 4;
    /// <summary>
    /// Most of two figures that may share colours and still read apart at a glance: their boots and skin are alike,
    /// their clothes and hats must not be.
    /// </summary>
    private const double MostShared = 0.5;

    private static string? ShotPath(string name) =>
        Environment.GetEnvironmentVariable("MUCKWORKS_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;

    [Fact]
    public void FromTheFollowCameraEachFigureReadsApartFromTheOthers()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log, msaa: true);
        harness.Draw(game.World, 2);
        var farmer = PlayerController.Instance!;
        var camera = GameManager.Instance!.MainBrainCamera;
        var right = Vector3.Normalize(camera.Transform.Right with { Y = 0 });
        var muck = Stand(game.World, FarmhandModels.MuckHand, farmer.Transform.Position - right * Apart, farmer.Transform.Rotation);
        var feed = Stand(game.World, FarmhandModels.FeedHand, farmer.Transform.Position + right * Apart, farmer.Transform.Rotation);
        harness.Draw(game.World, 30, savePng: ShotPath("farmhands-behind.png"));

        var figures = new (string Name, GameObject Model)[]
        {
            ("farmer", farmer.Transform.Find("Model")!.GameObject),
            ("muck hand", muck.Root),
            ("feed hand", feed.Root),
        };
        // The back frame is the same on all three by design; the clothes, skin and hats are what tell them apart.
        var frames = figures.Select(f => f.Model.Transform.Find("Body")!.Find("StackHolder")!.GameObject).ToArray();
        foreach (var frame in frames)
        {
            frame.SetActive(false);
        }
        var all = harness.Draw(game.World, 1, step: false);
        var colours = figures.Select(f => Colours(harness, game.World, all, f.Model)).ToArray();
        for (int i = 0; i < figures.Length; i++)
        {
            for (int j = i + 1; j < figures.Length; j++)
            {
                double shared = Overlap(colours[i], colours[j]);
                output.WriteLine($"the {figures[i].Name} and the {figures[j].Name} share {shared:P0} of their colours");
            }
        }
        for (int i = 0; i < figures.Length; i++)
        {
            for (int j = i + 1; j < figures.Length; j++)
            {
                double shared = Overlap(colours[i], colours[j]);
                Assert.True(shared <= MostShared, $"the {figures[i].Name} and the {figures[j].Name} look alike: {shared:P0} of their colours are shared");
            }
        }

        foreach (var frame in frames)
        {
            frame.SetActive(true);
        }
        foreach (var hand in new[] { muck, feed })
        {
            hand.Animator.SetBool("Run", true);
            hand.Animator.SetBool(FarmerModel.CarryParameter, true);
        }
        harness.Draw(game.World, 17, savePng: ShotPath("farmhands-running.png"));
        // Turned to the camera: the faces, the cap's bill, the bibs.
        foreach (var hand in new[] { muck, feed })
        {
            hand.Animator.SetBool("Run", false);
            hand.Animator.SetBool(FarmerModel.CarryParameter, false);
            hand.Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        harness.Draw(game.World, 20, savePng: ShotPath("farmhands-front.png"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("has no part"));
    }

    private static FarmhandModel Stand(World world, int hand, Vector3 position, Quaternion rotation)
    {
        var helper = Group(world, "Farmhand" + hand, position);
        helper.Transform.Rotation = rotation;
        helper.AddComponent<BlobShadow>(b => b.Radius = PlayerBuilder.ShadowRadius);
        return FarmhandModels.Build(helper.Transform, hand);
    }

    /// <summary>
    /// The colours of the pixels <paramref name="model"/> covers (those that change when it alone is hidden), as
    /// shares of a coarse palette: four levels a channel, so shading moves a colour little and a new cloth a lot.
    /// </summary>
    private static double[] Colours(RenderHarness harness, World world, Screenshot with, GameObject model)
    {
        model.SetActive(false);
        var without = harness.Draw(world, 1, step: false);
        model.SetActive(true);
        var bins = new double[Levels * Levels * Levels];
        int n = 0;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                var a = with[x, y];
                var c = without[x, y];
                if (Math.Abs(a.R - c.R) + Math.Abs(a.G - c.G) + Math.Abs(a.B - c.B) > 24)
                {
                    bins[(a.R * Levels / 256 * Levels + a.G * Levels / 256) * Levels + a.B * Levels / 256]++;
                    n++;
                }
            }
        }
        Assert.True(n > 200, $"'{model.Transform.Parent?.GameObject}' covers only {n} pixels: not in the shot");
        return bins.Select(b => b / n).ToArray();
    }

    /// <summary>How much of two figures is drawn in the same colours, 0..1.</summary>
    private static double Overlap(double[] a, double[] b) => a.Zip(b, Math.Min).Sum();
}
