/*
 * Builds the two farmhand models in quiet worlds and holds them against the farmer: same rig and
 * animation controller, but clothes and headwear that tell them apart. The looks tests gather
 * coloured parts by object name through Dress and ColourOf and measure them with Gap, while Part
 * and PathBelow turn rig paths into transforms and back. Renaming a part of a model therefore
 * breaks these tests even when it looks the same.
 */
using System.Numerics;
using Muckworks.Art;
using Muckworks.Engine;
using Muckworks.Helpers;
using Muckworks.Player.Models;
using Muckworks.Tests.Fixtures;
using Xunit;
using static Muckworks.Art.Shapes;

namespace Muckworks.Tests.Game;

public class FarmhandModelTests
{
    /// <summary>The parts whose colours say who someone is: the clothes and whatever is on the head but the face.</summary>
    private static readonly string[] Clothes = ["Torso", "Bib", "Sleeve", "Leg"];
    /// <summary>
    /// Parts on the head that are not headwear. Anything else directly under the head counts as a
    /// hat, so a new facial feature has to be added here.
    /// </summary>
    private static readonly string[] Face = ["Face", "Nose", "EyeL", "EyeR"];

    [Theory]
    [InlineData(FarmhandModels.MuckHand)]
    [InlineData(FarmhandModels.FeedHand)]
    public void EachHandPlaysTheFarmersClipsOnTheFarmersRig(int hand)
    {
        using var world = WorldSteps.Quiet();
        var helper = Group(world, "Farmhand", V(3, 0, -2));
        var model = FarmhandModels.Build(helper.Transform, hand);

        Assert.Same(helper.Transform, model.Root.Transform.Parent);
        Assert.Same(model.Animator, model.Root.GetComponent<Animator>());
        Assert.Same(FarmerModel.Controller, model.Animator.Controller);
        // The stack rides where it rides on the farmer, so a load looks the same on either back.
        Assert.Equal(FarmerModel.BackHolder, PathBelow(model.Root.Transform, model.StackHolder));
        var farmer = FarmerModel.Build(Group(world, "Farmer").Transform);
        var farmerHolder = FarmerModel.BuildStackHolder(farmer).Transform;
        // Local positions are compared, so the helper standing away from the origin makes no
        // difference.
        Near.Equal(farmerHolder.LocalPosition, model.StackHolder.LocalPosition);

        var arm = Part(model.Root.Transform, FarmerModel.ArmRight);
        var leg = Part(model.Root.Transform, FarmerModel.LegLeft);
        // Taken before any clip plays, as the pose that the carrying and chopping arm must have
        // left by the end.
        var armRest = arm.LocalRotation;
        model.Animator.SetBool("Run", true);
        world.Steps(10);
        Assert.Equal("Run", model.Animator.CurrentState());
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
        model.Animator.SetBool(FarmerModel.CarryParameter, true);
        model.Animator.SetBool(FarmerModel.ChopParameter, true);
        // The chop layer is given full weight as well as its parameter, so that its clip can show
        // in the pose and not just in the state name.
        model.Animator.SetLayerWeight(FarmerModel.ChopLayer, 1f);
        world.Steps(20);
        // Both parameters are on at once: the chop layer chops while the carry layer drops to its
        // one-handed state.
        Assert.Equal("Chopping", model.Animator.CurrentState(FarmerModel.ChopLayer));
        Assert.Equal("CarryingOneHand", model.Animator.CurrentState(FarmerModel.CarryLayer));
        Assert.NotEqual(armRest, arm.LocalRotation);
        // A pose can look right while a clip misses one of its targets, so the log is searched
        // too.
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("has no part") || l.Contains("warning"));
    }

    [Theory]
    [InlineData(FarmhandModels.MuckHand)]
    [InlineData(FarmhandModels.FeedHand)]
    public void NoHandIsDressedInTheFarmersColours(int hand)
    {
        using var world = WorldSteps.Quiet();
        var model = FarmhandModels.Build(Group(world, "Farmhand").Transform, hand).Root.Transform;
        var farmer = FarmerModel.Build(Group(world, "Farmer").Transform).Transform;
        foreach (var part in Clothes)
        {
            // ColourOf takes the first renderer of that name, so one Sleeve and one Leg stand for
            // the pair.
            var theirs = ColourOf(model, part);
            var his = ColourOf(farmer, part);
            Assert.True(Gap(theirs, his) > 0.25f, $"farmhand {hand}'s {part} ({theirs}) is close to the farmer's ({his})");
        }
        // Dress returns clothes and headwear together; IsHeadwear keeps only what hangs on the
        // head.
        var hat = Dress(model).Where(d => IsHeadwear(model, d.Part)).ToArray();
        // Without this, a bareheaded model would pass the loop below with nothing checked.
        Assert.NotEmpty(hat);
        foreach (var (part, colour) in hat)
        {
            // Each headwear part must be clear of both the straw and the band colour, by the same
            // 0.25 limit as the clothes.
            var near = new[] { Palette.Straw, Palette.HatBand }.Where(f => Gap(f, colour) <= 0.25f).ToArray();
            Assert.True(near.Length == 0, $"farmhand {hand}'s {part} ({colour}) is close to the farmer's hat ({near.FirstOrDefault()})");
        }
    }

    [Fact]
    public void TheTwoHandsWearDifferentClothesAndHeadwear()
    {
        using var world = WorldSteps.Quiet();
        var muck = FarmhandModels.Build(Group(world, "Muck").Transform, FarmhandModels.MuckHand).Root.Transform;
        var feed = FarmhandModels.Build(Group(world, "Feed").Transform, FarmhandModels.FeedHand).Root.Transform;
        // Only these two parts have to differ between the hands; sleeves and legs may match.
        foreach (var part in new[] { "Torso", "Bib" })
        {
            Assert.True(Gap(ColourOf(muck, part), ColourOf(feed, part)) > 0.25f, $"the hands' {part}s look alike");
        }
        var muckHat = Dress(muck).Where(d => IsHeadwear(muck, d.Part)).Select(d => d.Colour).ToHashSet();
        var feedHat = Dress(feed).Where(d => IsHeadwear(feed, d.Part)).Select(d => d.Colour).ToHashSet();
        Assert.NotEmpty(muckHat);
        Assert.NotEmpty(feedHat);
        // Compared by exact colour, not by Gap: the two hats may not share a single colour, but
        // near shades pass.
        Assert.Empty(muckHat.Intersect(feedHat));
    }

    /// <summary>
    /// A number that is neither hand is logged and falls back to the muck hand's clothes, with a
    /// working animator, so a bad number never leaves a helper without a body.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void AnUnknownHandIsLoggedAndStillGetsABody(int hand)
    {
        using var world = WorldSteps.Quiet();
        var model = FarmhandModels.Build(Group(world, "Farmhand").Transform, hand);
        Assert.Contains(world.Log.Lines, l => l.Contains($"no farmhand {hand}"));
        var muck = FarmhandModels.Build(Group(world, "Muck").Transform, FarmhandModels.MuckHand);
        Assert.Equal(ColourOf(muck.Root.Transform, "Torso"), ColourOf(model.Root.Transform, "Torso"));
        Assert.Same(FarmerModel.Controller, model.Animator.Controller);
    }

    /// <summary>The colour of every clothing part and every piece of headwear, by part name.</summary>
    private static List<(string Part, Color Colour)> Dress(Transform root)
    {
        var head = Part(root, FarmerModel.Head);
        var worn = new List<(string, Color)>();
        foreach (var renderer in Renderers(root))
        {
            string name = renderer.GameObject.Name;
            // Only direct children of the head count; a piece nested inside a hat would be passed
            // over.
            bool onHead = renderer.Transform.Parent == head && !Face.Contains(name);
            if (Clothes.Contains(name) || onHead)
            {
                // A list of pairs, because several renderers can share one name, each with its own
                // colour.
                worn.Add((name, renderer.Color));
            }
        }
        return worn;
    }

    /// <summary>
    /// False for clothes, which are not found under the head, and for the parts of the face.
    /// </summary>
    private static bool IsHeadwear(Transform root, string part) => Part(root, FarmerModel.Head).Find(part) is not null && !Face.Contains(part);

    /// <summary>
    /// Throws when no renderer has that name, so a missing part fails the test instead of comparing
    /// as some default colour.
    /// </summary>
    private static Color ColourOf(Transform root, string part) =>
        Renderers(root).First(r => r.GameObject.Name == part).Color;

    private static List<MeshRenderer> Renderers(Transform root)
    {
        var renderers = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(renderers);
        return renderers;
    }

    /// <summary>
    /// Walks down one name at a time from the root; a missing step throws with both that name and
    /// the whole path, which shows where the rig differs.
    /// </summary>
    private static Transform Part(Transform root, string path) =>
        path.Split('/').Aggregate(root, (t, name) => t.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the way to '{path}'"));

    /// <summary>
    /// The reverse of Part: climbs from the part to the root, putting each name in front of the
    /// last. For root &gt; A &gt; B it collects B, then A, and returns A/B. The root's own name is
    /// left out, and climbing past the top without meeting the root throws.
    /// </summary>
    private static string PathBelow(Transform root, Transform part)
    {
        var names = new List<string>();
        for (var t = part; t != root; t = t.Parent ?? throw new InvalidOperationException($"'{part}' is not below '{root}'"))
        {
            names.Insert(0, t.GameObject.Name);
        }
        return string.Join('/', names);
    }

    /// <summary>How far apart two colours are, 0..3 (each channel's difference, summed).</summary>
    private static float Gap(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
