/*
 * Builds small worlds and checks the JSON dump made from them: the objects with their paths,
 * components, triggers and shape counts, and the walkable and obstacle rectangles. Tests of the
 * content parse the JSON and compare it with values worked out from the transforms; where areas
 * matter, navigation is built before the dump is taken. Tests of the file itself call Write and
 * check what is left on disk, including when the target can't or mustn't be replaced.
 */
using System.Numerics;
using System.Text.Json;
using Muckworks.Engine;
using Xunit;

namespace Muckworks.Tests.Engine;

public class SceneDumpTests
{
    /// <summary>
    /// An empty component declared in the test, so the component list must name types from outside
    /// the engine too.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void TheDumpListsEveryObjectWithPathActiveFlagWorldPositionAndComponents()
    {
        using var folder = new TempFolder();
        using var world = new World(log: folder.Log);
        var root = new GameObject(world, "Root");
        root.Transform.Position = new Vector3(1, 2, 3);
        var child = new GameObject(world, "Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, -1);
        child.AddComponent<MeshRenderer>();
        child.AddComponent<Marker>();
        var hidden = new GameObject(world, "Hidden", root.Transform);
        // An inactive object must still be listed, with its flag false, unlike the destroyed one
        // below.
        hidden.SetActive(false);
        root.SetActive(true);
        var gone = new GameObject(world, "Gone");
        gone.Destroy();

        string path = folder.File("dump/scene.json");
        Assert.True(SceneDump.Write(world, path));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var items = doc.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        // The order is checked as well: the parent first, then its children as they were made.
        Assert.Equal(new[] { "Root", "Root/Child", "Root/Hidden" }, items.Select(i => i.GetProperty("path").GetString()));
        var c = items[1];
        Assert.True(c.GetProperty("active").GetBoolean());
        // World position, not local: (1, 2, 3) + (0.5, 0, -1) = (1.5, 2, 2).
        Assert.Equal(new[] { 1.5, 2, 2 }, c.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(new[] { "MeshRenderer", "Marker" }, c.GetProperty("components").EnumerateArray().Select(v => v.GetString()));
        Assert.False(items[2].GetProperty("active").GetBoolean());
        Assert.Empty(items[0].GetProperty("components").EnumerateArray());
        // Written through a temp file and a rename: nothing else is left in the folder.
        Assert.Equal(new[] { "scene.json" }, Directory.GetFiles(folder.File("dump")).Select(Path.GetFileName));
    }

    [Fact]
    public void TheDumpGivesLayerTagTriggerShapeInTheWorldAndTheWalkableAreas()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var player = new GameObject(world, "Player") { Tag = "Player", Layer = 3 };
        player.Transform.Position = new Vector3(1, 0, 2);
        player.Transform.LocalScale = new Vector3(2, 2, 2);
        // The scale of 2 applies to both offset and radius: the centre is (1, 0 + 2 × 0.5, 2) =
        // (1, 1, 2) and the radius 2 × 0.5 = 1.
        player.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; c.Center = new Vector3(0, 0.5f, 0); });
        var zone = new GameObject(world, "Zone") { Layer = 29 };
        zone.Transform.Position = new Vector3(-4, 0, 0);
        zone.AddComponent<BoxCollider>(c => c.Size = new Vector3(9, 9, 9)); // solid: not a trigger
        // Added after the solid box, so the dump has to look past the first collider to find the
        // trigger; the size 3, 1, 2 shows which one it took.
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 1, 2); });
        var ground = new GameObject(world, "Ground");
        ground.AddComponent<NavSurface>(n => n.Size = new Vector2(10, 4));
        var side = new GameObject(world, "Side");
        side.Transform.Position = new Vector3(10, 0, 0);
        // A quarter turn swaps the sides: 6 by 2 becomes 2 along X and 6 along Z, which round x =
        // 10 gives 9 to 11 and -3 to 3.
        side.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        side.AddComponent<NavSurface>(n => n.Size = new Vector2(6, 2));
        // Must follow the placing of the surfaces, as the walkable area changes only when it is
        // built.
        world.Navigation.Build();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(world));
        var objects = doc.RootElement.GetProperty("objects");
        var p = objects[0];
        Assert.Equal("Player", p.GetProperty("tag").GetString());
        Assert.Equal(3, p.GetProperty("layer").GetInt32());
        var sphere = p.GetProperty("trigger");
        Assert.Equal("sphere", sphere.GetProperty("shape").GetString());
        Assert.Equal(new[] { 1.0, 1, 2 }, sphere.GetProperty("center").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(1.0, sphere.GetProperty("radius").GetDouble());
        var box = objects[1].GetProperty("trigger");
        Assert.Equal("Untagged", objects[1].GetProperty("tag").GetString());
        Assert.Equal("box", box.GetProperty("shape").GetString());
        Assert.Equal(new[] { -4.0, 0, 0 }, box.GetProperty("center").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(new[] { 3.0, 1, 2 }, box.GetProperty("size").EnumerateArray().Select(v => v.GetDouble()));
        // An object without a trigger keeps the property with a null value; GetProperty would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, objects[2].GetProperty("trigger").ValueKind);

        // Each rectangle is least X, least Z, greatest X, greatest Z. Rounding removes the small
        // float errors that the quarter turn brings in.
        var walkable = doc.RootElement.GetProperty("walkable").EnumerateArray()
            .Select(r => r.EnumerateArray().Select(v => Math.Round(v.GetDouble(), 3)).ToArray()).ToArray();
        Assert.Equal(new[] { new[] { -5.0, -2, 5, 2 }, new[] { 9.0, -3, 11, 3 } }, walkable);
    }

    [Fact]
    public void TheDumpListsTheWalkablePiecesLeftRoundAnObstacleAndTheObstacleItself()
    {
        using var world = new World(seed: 1);
        // The clearance widens the hole cut for the post from 1.5..2.5 to 1..3 along X, and from
        // -0.5..0.5 to -1..1 along Z.
        world.Navigation.AgentRadius = 0.5f;
        new GameObject(world, "Ground").AddComponent<NavSurface>(n => n.Size = new Vector2(10, 4));
        var post = new GameObject(world, "Post");
        post.Transform.Position = new Vector3(2, 0, 0);
        post.AddComponent<NavObstacle>(o => o.Size = new Vector2(1, 1));
        world.Navigation.Build();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(world));
        double[][] Rects(string name) => doc.RootElement.GetProperty(name).EnumerateArray()
            .Select(r => r.EnumerateArray().Select(v => Math.Round(v.GetDouble(), 3)).ToArray()).ToArray();
        // The obstacle is listed at its own size, without the clearance that is taken from the
        // walkable area.
        Assert.Equal(new[] { new[] { 1.5, -0.5, 2.5, 0.5 } }, Rects("obstacles"));
        var walkable = Rects("walkable");
        // The ground less the post and half a unit round it: the full width south and north of it, and the ground
        // west and east of it between.
        Assert.Equal(4, walkable.Length);
        // The pieces are looked up in any order. Their areas, 10 + 10 + 12 + 4 = 36, are the
        // ground's 40 less the 2 by 2 hole.
        Assert.Contains(new[] { -5.0, -2, 5, -1 }, walkable);
        Assert.Contains(new[] { -5.0, 1, 5, 2 }, walkable);
        Assert.Contains(new[] { -5.0, -1, 1, 1 }, walkable);
        Assert.Contains(new[] { 3.0, -1, 5, 1 }, walkable);
    }

    [Fact]
    public void ANonFinitePositionIsWrittenAsNullAndTheDumpStaysValidJson()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        var go = new GameObject(world, "Lost");
        // JSON has no number for NaN or infinity, so each such coordinate must become null by
        // itself while the finite one between them stays 0.
        go.Transform.Position = new Vector3(float.NaN, 0, float.PositiveInfinity);
        using var doc = JsonDocument.Parse(SceneDump.ToJson(world));
        var position = doc.RootElement.GetProperty("objects")[0].GetProperty("position");
        Assert.Equal(JsonValueKind.Null, position[0].ValueKind);
        Assert.Equal(0, position[1].GetDouble());
        Assert.Equal(JsonValueKind.Null, position[2].ValueKind);
    }

    [Fact]
    public void AnUnwritableDumpPathIsLoggedNotThrown()
    {
        using var folder = new TempFolder();
        // A regular file stands where the dump path needs a folder, so the dump can't be created
        // beneath it.
        File.WriteAllText(folder.File("file"), "x");
        using var world = new World(log: folder.Log);
        new GameObject(world, "A");
        Assert.False(SceneDump.Write(world, folder.File("file/scene.json")));
        Assert.True(folder.Warnings("scene") >= 1);
    }

    /// <summary>
    /// Each name is both the kind of target to make and its file name in the folder.
    /// </summary>
    public static TheoryData<string> SpecialTargets => new() { "fifo", "dir", "link" };

    [Theory]
    [MemberData(nameof(SpecialTargets))]
    public void ADumpNeverReplacesWhatIsNotARegularFile(string what)
    {
        using var folder = new TempFolder();
        string target = folder.File(what);
        switch (what)
        {
            case "fifo":
                SpecialFiles.Fifo(target);
                break;
            case "dir":
                Directory.CreateDirectory(target);
                break;
            default:
                File.WriteAllText(folder.File("elsewhere"), "keep");
                // The link leads to a file with known content, so the test can tell whether the
                // dump was written through it.
                File.CreateSymbolicLink(target, folder.File("elsewhere"));
                break;
        }
        // Looks at the link itself rather than the file it leads to; otherwise a link replaced by
        // a regular file would look unchanged.
        var before = FileKinds.Of(target, followLinks: false);
        using var world = new World(log: folder.Log);
        new GameObject(world, "A");

        Assert.False(SceneDump.Write(world, target));

        Assert.Equal(before, FileKinds.Of(target, followLinks: false));
        Assert.Contains(folder.Log.Lines, l => l.StartsWith("error: cannot write the scene dump", StringComparison.Ordinal) && l.Contains("left alone", StringComparison.Ordinal));
        // A refused write must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*"));
        if (what == "link")
        {
            Assert.Equal("keep", File.ReadAllText(folder.File("elsewhere")));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADumpGoesToANewPathOrReplacesARegularFile(bool exists)
    {
        using var folder = new TempFolder();
        string target = folder.File("scene.json");
        if (exists)
        {
            // Left empty, so that the object's name found afterwards can only come from the dump.
            File.WriteAllText(target, "");
        }
        using var world = new World(log: folder.Log);
        new GameObject(world, "A");

        Assert.True(SceneDump.Write(world, target));

        Assert.Contains("\"A\"", File.ReadAllText(target));
        // Null means there is no objection to the target: the file just written could be dumped
        // over again.
        Assert.Null(OutputTarget.Problem(target));
    }

    [Fact]
    public void TheDumpCountsTheShapesAnObjectDraws()
    {
        using var world = new World(log: new Log { EchoToConsole = false });
        new GameObject(world, "Empty");
        new GameObject(world, "Plain").AddComponent<MeshRenderer>();
        // A renderer that is switched off draws nothing, so it must count as 0 although the
        // component is there.
        new GameObject(world, "Off").AddComponent<MeshRenderer>(m => m.Enabled = false);
        // One renderer, but its mesh is combined from a cube, a sphere and a cone, so it counts as
        // 3.
        new GameObject(world, "Combined").AddComponent<MeshRenderer>(m => m.Mesh = CombinedMesh.Combine(new[]
        {
            new CombineInstance(CombinedMesh.Of(PrimitiveShape.Cube, Color.White), Matrix4x4.Identity),
            new CombineInstance(CombinedMesh.Of(PrimitiveShape.Sphere, Color.White), Matrix4x4.CreateTranslation(0, 1, 0)),
            new CombineInstance(CombinedMesh.Of(PrimitiveShape.Cone, Color.White), Matrix4x4.CreateTranslation(0, 2, 0)),
        }));

        using var doc = JsonDocument.Parse(SceneDump.ToJson(world));
        var shapes = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("shapes").GetInt32());
        Assert.Equal(new[] { 0, 1, 0, 3 }, shapes);
    }
}
