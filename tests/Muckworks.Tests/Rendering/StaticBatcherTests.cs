/*
 * Drives the batcher frame by frame and checks which static renderers it merges, when it merges
 * again and what the merged meshes contain. Each frame walks the world for statics and hands them
 * to the batcher, which reports those still to be drawn one by one. Uploaded corners and colours
 * are recorded, and the mesh id doubles as the index of its record, so a live chunk can be traced
 * back to its contents. Something changed is left out of the merge until it has held still for
 * SettleFrames frames; the first frame and a scene load merge at once.
 */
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
    /// <summary>
    /// Grows for the whole test and is never trimmed, since mesh ids index into it; records of
    /// unloaded meshes stay, so live contents must be looked up through Chunks.
    /// </summary>
    private readonly List<(Vector3[] Positions, RColor[] Colors)> _uploads = new();
    /// <summary>
    /// Ids in the order they were unloaded, repeats included, so that a mesh freed twice would
    /// show.
    /// </summary>
    private readonly List<uint> _unloaded = new();
    private readonly StaticBatcher _batcher;
    private readonly SceneWalk _walk = new();
    /// <summary>
    /// Handed to the batcher on each update, which leaves in it only that frame's unmerged statics.
    /// </summary>
    private readonly List<MeshRenderer> _uncovered = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the world, the batcher and both records start
    /// empty every time.
    /// </summary>
    public StaticBatcherTests()
    {
        _batcher = new StaticBatcher(_world.Log, Record(_uploads), m => _unloaded.Add(m.VaoId));
    }

    /// <summary>An upload that keeps what it was given; the mesh's id is its index in <paramref name="uploads"/>.</summary>
    private static MeshUpload Record(List<(Vector3[] Positions, RColor[] Colors)> uploads) =>
        (p, n, c, count, indices, indexCount) =>
        {
            // The ranges copy just the first count entries, so the record holds even if the
            // caller's buffers are longer or are filled again for the next mesh.
            uploads.Add((p[..count], c![..count]));
            // An index at or past count would make the graphics card read beyond the mesh's
            // corners.
            Assert.All(indices[..indexCount], i => Assert.True(i < count));
            // The id is taken after the record is added, so the first mesh gets 0.
            return new Mesh(count, indexCount / 3) { VaoId = (uint)(uploads.Count - 1) };
        };

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The position and scale are local, so with a parent they are relative to it. Without a color
    /// or scale the piece is a white one of unit size.
    /// </summary>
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
        // The walk must come first, as the update reads its result. The load count tells the
        // batcher of a new scene, and the returned list is a copy because the next frame reuses
        // the field. The world itself is not stepped here.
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
        // Frames with nothing changed must cost no merge, so the count stays at 1.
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
        // Hidden before the first frame, so the block misses the merge of everything that the
        // first frame does.
        block.GameObject.SetActive(false);
        Frame();
        Assert.Equal(1, _batcher.MemberCount);

        block.GameObject.SetActive(true);
        // The block is drawn alone for exactly SettleFrames frames, and the frame after them
        // merges it. Merging sooner would rebuild meshes for things still popping into place.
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
            // Grows from 1.05 to 2, a new pose on each frame, so the wait for stillness starts
            // over every time.
            popping.Transform.LocalScale = new Vector3(1f + i * 0.05f);
            Assert.Equal(new[] { popping }, Frame());
            Assert.Equal(1, _batcher.MemberCount);
        }
        // One merge to drop it, none while it moves, one when it has held still.
        Assert.Equal(2, _batcher.MergeCount);
        // The first of these frames already sees the scale unchanged; the merge is due by the
        // frame after the loop.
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
        // Leaving needs no settling: the very next frame merges without it, or a hidden object
        // would go on being drawn.
        b.GameObject.SetActive(false);
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.MemberCount);
        c.GameObject.Destroy();
        // The world is stepped between destroying the object and the next walk, which Frame does
        // not do itself.
        _world.Step();
        Assert.Empty(Frame());
        Assert.Equal(1, _batcher.MemberCount);
        // One merge for all three, one without b and one without c.
        Assert.Equal(3, _batcher.MergeCount);
    }

    [Fact]
    public void ASceneLoadMergesTheNewSceneAtOnce()
    {
        _world.Scenes.Register(0, "one", w => Static("first", Vector3.Zero));
        _world.Scenes.Register(1, "two", w => { Static("second", Vector3.Zero); Static("third", Vector3.One); });
        _world.Scenes.LoadSceneNow(0);
        Assert.Empty(Frame());
        // The second scene's objects are new to the batcher and would otherwise be drawn singly
        // while they settle; the changed load count makes it take them in at once.
        _world.Scenes.LoadSceneNow(1);
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.MemberCount);
    }

    [Fact]
    public void ScenerySplitsIntoChunksByGroundPatchWithTheHugeGroundApart()
    {
        // At 260 units across, the grass spans many patches, so it goes to a chunk marked as
        // ground instead of the patch under its centre. The two near pieces share a patch and the
        // far one has its own, which makes three.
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
        // Half the scale to either side of the centre: x 2 ± 0.5, y 1 ± 1 and z 10 ± 0.5.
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
        // The mean of a cube's corners is its centre, because each face contributes equally and
        // opposite faces cancel out.
        var centre = positions.Aggregate(Vector3.Zero, (a, p) => a + p) / positions.Length;
        // Yaw 90 turns local +z to world +x: the cube sits at engine (6, 0.5, 6), drawn at z = -6.
        Assert.True(Vector3.Distance(new Vector3(6, 0.5f, -6), centre) < 1e-3f, centre.ToString());
        // 0xFF8000 splits into the bytes 255, 128 and 0, and the colour is opaque by default.
        Assert.All(colors, c => Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A)));
    }

    [Fact]
    public void DisabledRenderersAndInactiveBranchesAreNotDrawn()
    {
        // Only this one may reach the walk's list: one of the others has its renderer switched
        // off, and the third sits under an inactive parent although it is active itself.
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
        // The mesh replaces the primitive before any frame is drawn, so the first merge already
        // sees both parts. Each is set 1 unit in from a patch edge, which keeps its centre clear
        // of the border.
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
        // Members are renderers, not parts, so a model split over two chunks still counts once.
        Assert.Equal(1, _batcher.MemberCount);
        // Each part in the chunk of its own patch, so the view culls them apart, in its own colour, at its place
        // under the renderer's pose (drawn with z mirrored).
        Assert.Equal(2, _batcher.Chunks.Count);
        // Sorted by x, since the order in which the patches are uploaded is not part of the rule.
        // One corner's colour stands for the whole mesh here, as each chunk holds a single part.
        var centres = _uploads.Select(u => (Centre: u.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / u.Positions.Length, Color: u.Colors[0]))
            .OrderBy(u => u.Centre.X).ToList();
        // The renderer's z of 4 plus the part's 1 gives 5, which is -5 once mirrored.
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
        // Runs SettleFrames + 1 frames: the wait, then the frame that merges. A new mesh counts as
        // a change just as a move does.
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++)
        {
            Frame();
        }
        Assert.Empty(Frame());
        Assert.Equal(2, _batcher.Chunks.Count);
    }

    /// <summary>
    /// A block of the farm: a parent holding scenery over a few patches (some see-through, one combined model, a
    /// shared height so the order within a patch is decided by the tie-break), switched on and off as a whole.
    /// </summary>
    private GameObject Block(int index, Random random)
    {
        var parent = new GameObject(_world, $"block {index}");
        parent.Transform.Position = new Vector3(random.Next(0, 5) * 6f, 0, random.Next(0, 4) * 6f);
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(random.NextSingle() * 14f, i % 3 == 0 ? 0.5f : random.NextSingle(), random.NextSingle() * 12f);
            // Pieces 0, 7, 14 and 21 are half transparent, so patches hold both solid and
            // see-through scenery.
            var color = i % 7 == 0 ? new Color(0.2f, 0.6f, 0.9f, 0.5f) : Color.Hex((uint)random.Next(0, 0xFFFFFF));
            var r = Static($"piece {i}", at, color, new Vector3(0.5f + random.NextSingle()), parent.Transform);
            // Cycles through the first three shape values, so one patch mixes meshes with
            // different corner counts.
            r.Shape = (PrimitiveShape)(i % 3);
        }
        var model = Static("model", new Vector3(3, 0, 3), parent: parent.Transform);
        model.Mesh = CombinedMesh.Of(new[]
        {
            new MeshPart(PrimitiveShape.Cube, Color.Hex(0xC08040), Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new MeshPart(PrimitiveShape.Cube, Color.Hex(0x40C080), Matrix4x4.CreateTranslation(StaticBatcher.ChunkSize, 0.5f, 0)),
        });
        return parent;
    }

    /// <summary>Each live chunk as its corners and colours, in an order that does not depend on the merge's.</summary>
    private static List<string> Contents(StaticBatcher batcher, List<(Vector3[] Positions, RColor[] Colors)> uploads) =>
        batcher.Chunks
            .Select(c => uploads[(int)c.Mesh.VaoId])
            .Select(u => string.Join(";", u.Positions.Zip(u.Colors, (p, c) => $"{p.X:R},{p.Y:R},{p.Z:R}/{c.R},{c.G},{c.B},{c.A}")))
            .Order(StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void MergingOnlyTheTouchedPatchesGivesTheSameChunksAsMergingEverything()
    {
        // The fixed seed gives the same blocks and steps on each run, so a failure can be
        // repeated. Any change to the order of random calls gives a different run.
        var random = new Random(11);
        Static("grass", Vector3.Zero, Color.Hex(0x60A040), new Vector3(200, 0.1f, 200));
        var blocks = Enumerable.Range(0, 8).Select(i => Block(i, random)).ToList();
        // Half the blocks start hidden, so the steps below both open and close blocks from the
        // start.
        foreach (var block in blocks.Where((_, i) => i % 2 == 1))
        {
            block.SetActive(false);
        }
        Frame();
        for (int step = 0; step < 30; step++)
        {
            // Mostly one block at a time, as they are bought; now and then several, or one moved.
            int changes = random.Next(0, 4) == 0 ? 3 : 1;
            for (int i = 0; i < changes; i++)
            {
                // The same block may be drawn twice in a step and end up as it began, or be moved
                // while hidden; the comparison below holds in those cases too.
                var block = blocks[random.Next(blocks.Count)];
                if (random.Next(0, 5) == 0)
                {
                    // Three quarters of a patch is not a whole step, so pieces shift to other
                    // patches in varying ways.
                    block.Transform.Position += new Vector3(StaticBatcher.ChunkSize * 0.75f, 0, 0);
                }
                else
                {
                    block.SetActive(!block.ActiveSelf);
                }
            }
            // Lets the changes settle and merge, because a piece still drawn alone would be
            // missing from the chunks compared below.
            for (int i = 0; i <= StaticBatcher.SettleFrames; i++)
            {
                Frame();
            }
            Assert.Empty(Frame());

            // A second batcher with its own record takes in the same statics from nothing, and its
            // first update merges them all. That is the reference the step-by-step result must
            // equal.
            var freshUploads = new List<(Vector3[] Positions, RColor[] Colors)>();
            using var fresh = new StaticBatcher(_world.Log, Record(freshUploads), _ => { });
            fresh.Update(_walk.Statics, _world.Scenes.LoadCount, new List<MeshRenderer>());
            // Compares corners and colours exactly, order within a mesh included, but not mesh
            // ids, which differ between the two batchers.
            Assert.Equal(Contents(fresh, freshUploads), Contents(_batcher, _uploads));
            Assert.Equal(fresh.MemberCount, _batcher.MemberCount);
        }
        // Every mesh ever uploaded is either drawn now or was unloaded, once.
        var live = _batcher.Chunks.Select(c => c.Mesh.VaoId).ToList();
        // Joined and sorted, the ids must run 0, 1, 2 and so on without a break: a gap is a mesh
        // that leaked, a repeat is one unloaded twice or still drawn after its unload.
        Assert.Equal(Enumerable.Range(0, _uploads.Count).Select(i => (uint)i), live.Concat(_unloaded).Order());
    }

    [Fact]
    public void OpeningABlockLeavesTheChunksOfEveryOtherPatchAsTheyWere()
    {
        for (int x = 0; x < 10; x++)
        {
            for (int z = 0; z < 10; z++)
            {
                // One post in each of 100 patches, set 1 unit in from the patch's corner, gives
                // 100 chunks to watch.
                Static($"post {x},{z}", new Vector3(x * StaticBatcher.ChunkSize + 1, 0, z * StaticBatcher.ChunkSize + 1));
            }
        }
        var block = new GameObject(_world, "block");
        block.Transform.Position = new Vector3(StaticBatcher.ChunkSize * 2, 0, StaticBatcher.ChunkSize * 2);
        for (int i = 0; i < 30; i++)
        {
            // Spread over the two patches from x = 2 to 3, at z = 2.
            Static($"fence {i}", new Vector3(i * 0.5f, 0, 3), parent: block.Transform);
        }
        // Closed before the first frame, so the fences are not in the 100 chunks counted below.
        block.SetActive(false);
        Frame();
        // Copied, so that it keeps the old chunks after the batcher replaces some.
        var before = _batcher.Chunks.ToList();
        Assert.Equal(100, before.Count);

        block.SetActive(true);
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++)
        {
            Frame();
        }
        // Only the patches the fences stand on are merged again; the cost of opening a block must
        // not grow with the size of the farm.
        Assert.Equal(2, _batcher.LastPatchesMerged);
        Assert.Equal(98, _batcher.Chunks.Intersect(before).Count());
        // The old meshes of those two patches are freed, and no others.
        Assert.Equal(2, _unloaded.Count);

        // One frame is enough here, as statics that vanish are dropped without a wait.
        block.SetActive(false);
        Frame();
        Assert.Equal(2, _batcher.LastPatchesMerged);
        // The two patches hold just their posts again, but in newly built chunks, so still only 98
        // of the first ones remain.
        Assert.Equal(98, _batcher.Chunks.Intersect(before).Count());
    }
}
