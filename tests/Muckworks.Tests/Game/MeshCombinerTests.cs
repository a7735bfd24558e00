/*
 * Checks that a MeshCombiner on a root object turns the renderers below it into one mesh on the
 * root without changing what is drawn. Small hierarchies are built in a quiet world, or a group is
 * taken from the real farm; the state is recorded, the world advances one frame in which the merge
 * happens, and the result is compared with the record. The record has to be taken before that
 * step, because afterwards the separate renderers are off. A merged part is stored relative to the
 * root, so its world pose is its own matrix times the root's world matrix.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>Static art merged into its root's renderer on the first frame.</summary>
public sealed class MeshCombinerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, theory rows
    /// included, gets a world of its own that Dispose tears down again.
    /// </summary>
    private readonly World _world = WorldSteps.Quiet();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parts are static unless a test says otherwise, so only the test about the static flag has to
    /// pass the last argument.
    /// </summary>
    private static MeshRenderer Shape(GameObject go, PrimitiveShape shape, Color color, bool isStatic = true) =>
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Color = color;
            m.IsStatic = isStatic;
        });

    /// <summary>
    /// Sets the local pose, so where the object ends up in the world also depends on the pose of
    /// each ancestor.
    /// </summary>
    private GameObject Child(Transform parent, string name, Vector3 at, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>A model: its own shape, a child shape, a grandchild under an empty pivot, under a parent of its own.</summary>
    private (GameObject Root, List<MeshRenderer> Parts) Model(Vector3 at, Vector3 euler, Vector3 scale)
    {
        var holder = new GameObject(_world, "Holder");
        // The holder is moved and turned so that the root's local pose differs from its world
        // pose. Even the all-default row of Poses puts the root at (-2, 0, 1) turned by 15
        // degrees, and code that mixes the two up cannot pass by luck.
        holder.Transform.Position = new Vector3(-2, 0, 1);
        holder.Transform.EulerAngles = new Vector3(0, 15, 0);
        var root = Child(holder.Transform, "Model", at, euler, scale);
        // The list is filled in hierarchy order, root, Wall, then Fill, because the test matches
        // it to the combined mesh index by index.
        var parts = new List<MeshRenderer> { Shape(root, PrimitiveShape.Cube, Color.Hex(0xAA0000)) };
        var wall = Child(root.Transform, "Wall", new Vector3(1, 2, 3), new Vector3(0, 30, 10), new Vector3(2, 1, 0.5f));
        parts.Add(Shape(wall, PrimitiveShape.Sphere, Color.Hex(0x00AA00)));
        // The pivot draws nothing, yet its turn and uneven scale must still reach Fill's matrix.
        // That makes three parts from four objects.
        var pivot = Child(root.Transform, "Pivot", new Vector3(0, 4, 0), new Vector3(0, 0, 45), new Vector3(1, 0.8f, 1));
        var fill = Child(pivot.Transform, "Fill", new Vector3(0.5f, 0, -1), Vector3.Zero, new Vector3(3, 3, 3));
        parts.Add(Shape(fill, PrimitiveShape.Cone, Color.Hex(0x0000AA)));
        root.AddComponent<MeshCombiner>();
        return (root, parts);
    }

    /// <summary>
    /// Each row is position, Euler angles in degrees and scale of the root, all local to the
    /// holder.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(12, 0, -7), Vector3.Zero, Vector3.One },
        // Turned and scaled: parts recorded relative to the position only would be turned and scaled twice.
        { new Vector3(12, 1, -7), new Vector3(0, 70, 0), Vector3.One },
        { new Vector3(-3, 0, 5), new Vector3(10, -40, 5), new Vector3(1.5f, 2f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheMergedPartsLandExactlyWhereThePartsWereAndTheModelIsBackInPlace(Vector3 at, Vector3 euler, Vector3 scale)
    {
        var (root, parts) = Model(at, euler, scale);
        // ToList reads the matrices now. Left as a lazy query, it would run after the step and
        // compare the merged state with itself.
        var before = parts.Select(p => (p.Shape, p.Color, World: p.Transform.WorldMatrix)).ToList();
        var position = root.Transform.Position;

        _world.Step();

        Near.Equal(position, root.Transform.Position, 1e-5f);
        var own = root.GetComponent<MeshRenderer>()!;
        Assert.True(own.IsActiveAndEnabled);
        var mesh = own.Mesh ?? throw new Xunit.Sdk.XunitException("the root was given no combined mesh");
        Assert.Equal(before.Count, mesh.PartCount);
        var world = own.Transform.WorldMatrix;
        for (int i = 0; i < before.Count; i++)
        {
            var part = mesh.Parts[i];
            Assert.Equal(before[i].Shape, part.Shape);
            Assert.Equal(before[i].Color, part.Color);
            // System.Numerics applies the left matrix first: part to root, then root to world. The
            // other order gives a different pose as soon as the root is turned or moved.
            AssertNear(before[i].World, part.Matrix * world);
        }
    }

    /// <summary>
    /// Compares entry by entry with a tolerance, since the chained matrix products round
    /// differently. A NaN entry fails too, because comparing it with the limit is false.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"entry {r},{c}: expected {expected}, got {actual}");
            }
        }
    }

    [Fact]
    public void PureArtIsDeactivatedWhileAPartCarryingMoreOnlyLosesItsRenderer()
    {
        var root = new GameObject(_world, "Model");
        // Nothing but a renderer here, so the whole object can be switched off once its shape is
        // merged.
        var art = new GameObject("Art", root.Transform);
        Shape(art, PrimitiveShape.Cube, Color.White);
        var solid = new GameObject("Solid", root.Transform);
        Shape(solid, PrimitiveShape.Cube, Color.White);
        // The collider has to go on working after the merge, so this object must stay active and
        // lose only its renderer.
        var box = solid.AddComponent<BoxCollider>();
        // Art whose child walks: deactivating the art would take the walkable surface with it.
        var floor = new GameObject("Floor", root.Transform);
        Shape(floor, PrimitiveShape.Plane, Color.White);
        var walk = new GameObject("Walk", floor.Transform).AddComponent<NavSurface>();
        var off = new GameObject("Off", root.Transform);
        var offRenderer = Shape(off, PrimitiveShape.Sphere, Color.White);
        offRenderer.Enabled = false;
        root.AddComponent<MeshCombiner>();

        _world.Step();

        Assert.False(art.ActiveSelf);
        Assert.True(solid.ActiveInHierarchy);
        Assert.True(box.IsActiveAndEnabled);
        Assert.False(solid.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(floor.ActiveInHierarchy);
        Assert.True(walk.IsActiveAndEnabled);
        Assert.False(floor.GetComponent<MeshRenderer>()!.Enabled);
        // A renderer that was off drew nothing before and is not merged in now.
        Assert.True(off.ActiveSelf);
        var own = root.GetComponent<MeshRenderer>() ?? throw new Xunit.Sdk.XunitException("no renderer added to the root");
        // Three parts come from Art, Solid and Floor; Off adds none. The root had no renderer, so
        // this one was added by the combiner.
        Assert.Equal(3, own.Mesh!.PartCount);
    }

    /// <summary>
    /// The first part is static in both rows and only the second varies, so the false row shows
    /// that a single non-static part makes the combined renderer non-static.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnAddedRendererIsStaticOnlyWhenEveryPartWas(bool secondStatic, bool combinedStatic)
    {
        var root = new GameObject(_world, "Model");
        Shape(new GameObject("A", root.Transform), PrimitiveShape.Cube, Color.White);
        Shape(new GameObject("B", root.Transform), PrimitiveShape.Cube, Color.White, secondStatic);
        root.AddComponent<MeshCombiner>();

        _world.Step();

        Assert.Equal(combinedStatic, root.GetComponent<MeshRenderer>()!.IsStatic);
    }

    [Fact]
    public void AModelWithNothingToDrawGetsNoRenderer()
    {
        // The hierarchy has a child but no renderer, so there is nothing to merge and the root
        // must be left as it was.
        var root = new GameObject(_world, "Empty");
        new GameObject("Pivot", root.Transform);
        root.AddComponent<MeshCombiner>();

        _world.Step();

        Assert.Null(root.GetComponent<MeshRenderer>());
    }

    /// <summary>Every primitive drawn under the object, with its colour and world pose, a combined mesh part by part.</summary>
    private static List<(PrimitiveShape Shape, Color Color, Matrix4x4 World)> Drawn(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var drawn = new List<(PrimitiveShape, Color, Matrix4x4)>();
        // Switched-off renderers must be skipped, or a merged shape would count twice: once by
        // itself and once as a part of the root's mesh.
        foreach (var r in renderers.Where(r => r.Enabled))
        {
            var world = r.Transform.WorldMatrix;
            // Without a mesh the renderer stands for one primitive; with a mesh of three parts it
            // adds three entries. This makes the lists from before and after the merge comparable.
            if (r.Mesh is null)
            {
                drawn.Add((r.Shape, r.Color, world));
                continue;
            }
            foreach (var part in r.Mesh.Parts)
            {
                drawn.Add((part.Shape, part.Color, part.Matrix * world));
            }
        }
        return drawn;
    }

    [Theory]
    [InlineData("Scenery")]
    [InlineData("Ground")]
    public void TheFarmDrawsTheSameShapesWithFarFewerRenderersAndKeepsItsWalkableGround(string group)
    {
        using var game = new GameFixture();
        var root = game.Object(group);
        // All three records are taken before the step, while the farm's parts are still separate
        // renderers.
        var before = Drawn(root);
        var walkable = game.World.Navigation.WalkableBounds().ToList();
        int renderersBefore = CountRenderers(root);

        game.Step();

        var after = Drawn(root);
        Assert.Equal(before.Count, after.Count);
        // Same order too: the renderer's merge and its layering of coplanar ground depend on it.
        for (int i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].Shape, after[i].Shape);
            Assert.Equal(before[i].Color, after[i].Color);
            AssertNear(before[i].World, after[i].World);
        }
        // Fewer than half may remain. Multiplying avoids integer division: of 10 renderers, 4 left
        // passes (8 < 10) and 5 left fails (10 < 10).
        Assert.True(CountRenderers(root) * 2 < renderersBefore, $"{CountRenderers(root)} renderers left of {renderersBefore}");
        // Navigation is rebuilt so that the comparison covers the merged scene. A walkable surface
        // switched off by the merge could otherwise go unnoticed in areas built earlier.
        game.World.Navigation.Build();
        Assert.Equal(walkable, game.World.Navigation.WalkableBounds().ToList());
    }

    private static int CountRenderers(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return renderers.Count(r => r.Enabled);
    }
}
