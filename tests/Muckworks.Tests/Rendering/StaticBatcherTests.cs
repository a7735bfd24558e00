using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Xunit;
using Color = Muckworks.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Muckworks.Engine.Transform;

namespace Muckworks.Tests.Rendering;

/// <summary>The merge decisions of the static batcher, run without a window: "uploads" are kept in memory.</summary>
public sealed class StaticBatcherTests : IDisposable
{
    private readonly World _world = new(log: new Log { EchoToConsole = false });
    private readonly List<(Vector3[] Positions, RColor[] Colors)> _uploads = new();
    private readonly StaticBatcher _batcher;
    private readonly SceneWalk _walk = new();
    private readonly List<MeshRenderer> _uncovered = new();

    public StaticBatcherTests()
    {
        _batcher = new StaticBatcher(_world.Log, (p, n, c, count, indices, indexCount) =>
        {
            _uploads.Add((p[..count], c![..count]));
            Assert.All(indices[..indexCount], i => Assert.True(i < count));
            return new Mesh(count, indexCount / 3);
        }, _ => { });
    }

    public void Dispose() => _world.Dispose();

    private MeshRenderer Static(string name, Vector3 at, Color? color = null, Vector3? scale = null, Transform? parent = null)
    {
        var go = new GameObject(_world, name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<MeshRenderer>(m =>
        {
            m.IsStatic = true;
            m.Color = color ?? Color.White;
        });
    }

    /// <summary>One drawn frame's worth of batching; returns the statics drawn one by one.</summary>
    private List<MeshRenderer> Frame()
    {
        _walk.Collect(_world);
        _batcher.Update(_walk.Statics, _world.Scenes.LoadCount, _uncovered);
        return _uncovered.ToList();
    }

    [Fact]
    public void EverythingIsMergedOnTheFirstFrameAndNotAgainWhileNothingChanges()
    {
        Static("a", new Vector3(1, 0, 1));
        Static("b", new Vector3(2, 0, 2));
        Assert.Empty(Frame());
        Assert.Equal(1, _batcher.MergeCount);
        Assert.Equal(2, _batcher.MemberCount);
        for (int i = 0; i < 10; i++)
        {
            Assert.Empty(Frame());
        }
        Assert.Equal(1, _batcher.MergeCount);
    }

    [Fact]
    public void AStaticActivatedLaterIsDrawnAloneUntilItHasSettledThenMerged()
    {
        Static("ground", Vector3.Zero);
        var block = Static("block", new Vector3(5, 0, 5));
        block.GameObject.SetActive(false);
        Frame();
        Assert.Equal(1, _batcher.MemberCount);

        block.GameObject.SetActive(true);
        for (int i = 0; i < StaticBatcher.SettleFrames; i++)
        {
            Assert.Equal(new[] { block }, Frame());
        }
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.MemberCount);
        Assert.Equal(2, _batcher.MergeCount);
    }

    [Fact]
    public void AStaticThatKeepsMovingLeavesTheMergeAtOnceAndIsOnlyMergedBackWhenItStops()
    {
        Static("ground", Vector3.Zero);
        var popping = Static("popping", new Vector3(3, 0, 0));
        Frame();
        Assert.Equal(2, _batcher.MemberCount);

        for (int i = 1; i <= 20; i++)
        {
            popping.Transform.LocalScale = new Vector3(1f + i * 0.05f);
            Assert.Equal(new[] { popping }, Frame());
            Assert.Equal(1, _batcher.MemberCount);
        }
        // One merge to drop it, none while it moves, one when it has held still.
        Assert.Equal(2, _batcher.MergeCount);
        for (int i = 0; i < StaticBatcher.SettleFrames; i++)
        {
            Frame();
        }
        Assert.Empty(Frame());
        Assert.Equal(3, _batcher.MergeCount);
        Assert.Equal(2, _batcher.MemberCount);
    }

    [Fact]
    public void DeactivatingOrDestroyingAMergedStaticRemergesWithoutIt()
    {
        Static("a", Vector3.Zero);
        var b = Static("b", Vector3.One);
        var c = Static("c", new Vector3(2, 0, 0));
        Frame();
        b.GameObject.SetActive(false);
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.MemberCount);
        c.GameObject.Destroy();
        _world.Step();
        Assert.Empty(Frame());
        Assert.Equal(1, _batcher.MemberCount);
        Assert.Equal(3, _batcher.MergeCount);
    }

    [Fact]
    public void ASceneLoadMergesTheNewSceneAtOnce()
    {
        _world.Scenes.Register(0, "one", w => Static("first", Vector3.Zero));
        _world.Scenes.Register(1, "two", w => { Static("second", Vector3.Zero); Static("third", Vector3.One); });
        _world.Scenes.LoadSceneNow(0);
        Assert.Empty(Frame());
        _world.Scenes.LoadSceneNow(1);
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.MemberCount);
    }

    [Fact]
    public void ScenerySplitsIntoChunksByGroundPatchWithTheHugeGroundApart()
    {
        Static("grass", Vector3.Zero, scale: new Vector3(260, 1, 260));
        Static("near", new Vector3(1, 0, 1));
        Static("near too", new Vector3(3, 0, 2));
        Static("far", new Vector3(StaticBatcher.ChunkSize * 3, 0, 0));
        Frame();
        Assert.Equal(3, _batcher.Chunks.Count);
        Assert.Single(_batcher.Chunks, c => c.Ground);
    }

    [Fact]
    public void AChunksBoundsAreInEngineSpaceAroundWhatItHolds()
    {
        // Far along +z: were the mirrored raylib z kept, the box would sit at z = -10 and be culled from the front.
        Static("post", new Vector3(2, 1, 10), scale: new Vector3(1, 2, 1));
        Frame();
        var chunk = Assert.Single(_batcher.Chunks);
        Assert.Equal(new Vector3(1.5f, 0, 9.5f), chunk.EngineMin);
        Assert.Equal(new Vector3(2.5f, 2, 10.5f), chunk.EngineMax);
    }

    [Fact]
    public void MergedCornersAreInRaylibSpaceWithTheRendererColour()
    {
        var parent = new GameObject(_world, "parent");
        parent.Transform.Position = new Vector3(4, 0, 6);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Static("cube", new Vector3(0, 0.5f, 2), Color.Hex(0xFF8000), parent: parent.Transform);
        Frame();
        var (positions, colors) = Assert.Single(_uploads);
        var centre = positions.Aggregate(Vector3.Zero, (a, p) => a + p) / positions.Length;
        // Yaw 90 turns local +z to world +x: the cube sits at engine (6, 0.5, 6), drawn at z = -6.
        Assert.True(Vector3.Distance(new Vector3(6, 0.5f, -6), centre) < 1e-3f, centre.ToString());
        Assert.All(colors, c => Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A)));
    }

    [Fact]
    public void DisabledRenderersAndInactiveBranchesAreNotDrawn()
    {
        var shown = Static("shown", Vector3.Zero);
        var off = Static("off", Vector3.One);
        off.Enabled = false;
        var parent = new GameObject(_world, "hidden parent");
        Static("child", Vector3.One, parent: parent.Transform);
        parent.SetActive(false);
        Frame();
        Assert.Equal(new[] { shown }, _walk.Statics);
        Assert.Equal(1, _batcher.MemberCount);
    }

    /// <summary>A combined model whose two parts stand three patches apart, one orange and one blue.</summary>
    private MeshRenderer CombinedPair(Vector3 at)
    {
        var r = Static("combined", at);
        r.Mesh = CombinedMesh.Of(new[]
        {
            new MeshPart(PrimitiveShape.Cube, Color.Hex(0xFF8000), Matrix4x4.CreateTranslation(1, 0.5f, 1)),
            new MeshPart(PrimitiveShape.Cube, Color.Hex(0x0080FF), Matrix4x4.CreateTranslation(StaticBatcher.ChunkSize * 3 + 1, 0.5f, 1)),
        });
        return r;
    }

    [Fact]
    public void ACombinedStaticIsMergedPartByPartIntoThePatchesItsPartsStandOn()
    {
        CombinedPair(new Vector3(0, 0, 4));
        Frame();
        Assert.Equal(1, _batcher.MemberCount);
        // Each part in the chunk of its own patch, so the view culls them apart, in its own colour, at its place
        // under the renderer's pose (drawn with z mirrored).
        Assert.Equal(2, _batcher.Chunks.Count);
        var centres = _uploads.Select(u => (Centre: u.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / u.Positions.Length, Color: u.Colors[0]))
            .OrderBy(u => u.Centre.X).ToList();
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, -5), centres[0].Centre) < 1e-3f, centres[0].Centre.ToString());
        Assert.True(Vector3.Distance(new Vector3(StaticBatcher.ChunkSize * 3 + 1, 0.5f, -5), centres[1].Centre) < 1e-3f, centres[1].Centre.ToString());
        Assert.Equal((255, 128, 0), (centres[0].Color.R, centres[0].Color.G, centres[0].Color.B));
        Assert.Equal((0, 128, 255), (centres[1].Color.R, centres[1].Color.G, centres[1].Color.B));
    }

    [Fact]
    public void GivingAMergedStaticACombinedMeshMergesAgainWithItsParts()
    {
        var r = Static("model", Vector3.Zero);
        Frame();
        Assert.Single(_batcher.Chunks);
        r.Mesh = CombinedMesh.Of(new[]
        {
            new MeshPart(PrimitiveShape.Cube, Color.White, Matrix4x4.Identity),
            new MeshPart(PrimitiveShape.Cube, Color.White, Matrix4x4.CreateTranslation(StaticBatcher.ChunkSize * 3, 0, 0)),
        });
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++)
        {
            Frame();
        }
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.Chunks.Count);
    }
}
