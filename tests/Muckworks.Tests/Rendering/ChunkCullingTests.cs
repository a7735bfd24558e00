using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Raylib_cs;
using Xunit;
using Color = Muckworks.Engine.Color;

namespace Muckworks.Tests.Rendering;

/// <summary>
/// The merged scenery's clusters as the camera sees them, run without a window: every part in view must be in a
/// stretch drawn, once, in one of its two cuts; and small far round shapes come coarse, without flicking at the limit.
/// </summary>
public sealed class ChunkCullingTests : IDisposable
{
    private static readonly PrimitiveShape[] Shapes =
        { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule, PrimitiveShape.Prism };
    private static readonly float Focal = ShapeDetails.FocalPixels(60f, 720);

    private readonly World _world = new(log: new Log { EchoToConsole = false });
    private readonly List<(Raylib_cs.Color[] Colors, ushort[] Indices)> _uploads = new();
    private readonly StaticBatcher _batcher;
    private readonly SceneWalk _walk = new();
    private readonly List<MeshRenderer> _uncovered = new();
    private readonly ChunkDrawer _drawer = new();
    private readonly List<(MeshRenderer Renderer, Vector3 Min, Vector3 Max)> _parts = new();

    public ChunkCullingTests()
    {
        _batcher = new StaticBatcher(_world.Log, (p, n, c, count, indices, indexCount) =>
        {
            _uploads.Add((c![..count], indices[..indexCount]));
            return new Mesh(count, indexCount / 3) { VaoId = (uint)(_uploads.Count - 1) };
        }, _ => { });
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _world.Dispose();
    }

    /// <summary>A static shape whose colour is its number in <see cref="_parts"/>.</summary>
    private void Part(PrimitiveShape shape, Vector3 at, Vector3 scale)
    {
        int id = _parts.Count;
        var go = new GameObject(_world, $"part {id}");
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>(m =>
        {
            m.IsStatic = true;
            m.Shape = shape;
            m.Color = Color.FromBytes((byte)(id & 255), (byte)(id >> 8), 7, 255);
        });
        // The box of the shape's own corners: a cone or a sphere does not reach its unit box's corners, so a view may
        // take in the corner of the box and none of the shape.
        var corners = PrimitiveGeometry.Of(shape).Positions;
        var min = corners.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = corners.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        // Every shape is its own mirror image across z, so raylib's corners bound the engine's shape as they are.
        _parts.Add((r, at + min * scale, at + max * scale));
    }

    /// <summary>A farm's worth of scenery: posts, bushes, tall poles and wide beds over 80 x 80 units, none on the patch grid.</summary>
    private void Farm()
    {
        var random = new Random(7);
        for (int i = 0; i < 900; i++)
        {
            var shape = Shapes[i % Shapes.Length];
            var at = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 2, random.NextSingle() * 80 - 40);
            var scale = (i % 7) switch
            {
                0 => new Vector3(0.2f, 4f, 0.2f), // a tall pole
                1 => new Vector3(3f, 0.3f, 2f), // a bed
                _ => new Vector3(0.2f + random.NextSingle() * 0.8f),
            };
            Part(shape, at, scale);
        }
        _walk.Collect(_world);
        _batcher.Update(_walk.Statics, _world.Scenes.LoadCount, _uncovered);
        Assert.Empty(_uncovered);
    }

    private static ViewFrustum Looking(Vector3 eye, Vector3 at)
    {
        var rotation = MathX.LookRotation(at - eye, Vector3.UnitY);
        return new ViewFrustum(eye, rotation, 60f, 16f / 9f, 0.3f, 300f);
    }

    public static TheoryData<Vector3, Vector3> Views() => new()
    {
        { new Vector3(0, 40, -42), new Vector3(0, 0, 10) }, // the game's overview
        { new Vector3(0, 3, 0), new Vector3(10, 1, 3) }, // among the scenery, looking across it
        { new Vector3(-5, 1.5f, -5), new Vector3(-5, 0, 30) }, // low, down a row
        { new Vector3(30, 12, 30), new Vector3(-30, 0, -30) }, // from a corner, the whole farm
        { new Vector3(0, 90, -150), new Vector3(0, 0, 0) }, // far off: everything small, most of it coarse
        { new Vector3(41, 2, 0), new Vector3(80, 2, 0) }, // at the edge looking out: nothing
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryPartInViewIsDrawnOnceInOneOfItsCuts(Vector3 eye, Vector3 at)
    {
        Farm();
        var frustum = Looking(eye, at);
        _drawer.Select(_batcher.Chunks, frustum, eye, Focal);

        // Corners drawn, by the part their colour names.
        var corners = new Dictionary<int, HashSet<(int Mesh, int Corner)>>();
        foreach (var v in _drawer.Selected)
        {
            int mesh = (int)v.Chunk.Mesh.VaoId;
            var (colors, indices) = _uploads[mesh];
            for (int i = v.Start; i < v.Start + v.Count; i++)
            {
                var c = colors[indices[i]];
                int id = c.R | (c.G << 8);
                if (!corners.TryGetValue(id, out var set))
                {
                    corners[id] = set = new HashSet<(int, int)>();
                }
                set.Add((mesh, indices[i]));
            }
        }

        int inView = 0;
        for (int id = 0; id < _parts.Count; id++)
        {
            var (r, min, max) = _parts[id];
            if (frustum.BoxVisible(min, max))
            {
                inView++;
                Assert.True(corners.ContainsKey(id), $"part {id} ({r.Shape} at {(min + max) / 2}) is in view but was not drawn");
            }
            if (corners.TryGetValue(id, out var drawn))
            {
                int full = PrimitiveGeometry.Of(r.Shape).VertexCount;
                int coarse = PrimitiveGeometry.Of(r.Shape, ShapeDetail.Coarse).VertexCount;
                Assert.True(drawn.Count == full || drawn.Count == coarse,
                    $"part {id} ({r.Shape}) drew {drawn.Count} corners: neither its full cut ({full}) nor its coarse one ({coarse}) alone");
            }
        }
        Assert.Equal(_drawer.VerticesDrawn, corners.Values.Sum(s => s.Count));

        // The draws join neighbouring stretches and neither drop nor repeat an index of them.
        var opaque = _drawer.Selected.Where(v => !v.Chunk.Transparent).ToList();
        var selected = opaque.SelectMany(v => Enumerable.Range(v.Start, v.Count).Select(i => (v.Chunk.Mesh.VaoId, i))).ToList();
        var run = _drawer.OpaqueRuns.SelectMany(r => Enumerable.Range(r.Start, r.Count).Select(i => (r.Chunk.Mesh.VaoId, i))).ToList();
        Assert.Equal(selected.Count, run.Count);
        Assert.True(selected.ToHashSet().SetEquals(run));
        Assert.True(_drawer.OpaqueRuns.Count <= opaque.Count);
        if (inView > 0)
        {
            // What the clusters draw beyond what is in view stays small: they are culled nearly part by part.
            Assert.True(corners.Count < inView * 1.5 + 20, $"{corners.Count} parts drawn for {inView} in view");
        }
    }

    [Fact]
    public void FromFarOffTheSmallRoundShapesComeCoarseAndUpCloseFull()
    {
        Farm();
        var near = new Vector3(0, 3, 0);
        _drawer.Select(_batcher.Chunks, Looking(near, new Vector3(1, 2.5f, 1)), near, Focal);
        // Right by the eye: the cluster it stands in is drawn whole at full detail.
        Assert.True(_drawer.VerticesDrawn > 0);

        var far = new Vector3(0, 90, -150);
        _drawer.Select(_batcher.Chunks, Looking(far, Vector3.Zero), far, Focal);
        Assert.True(_drawer.VerticesDrawn < _drawer.FullDetailVertices * 0.8f,
            $"{_drawer.VerticesDrawn} corners drawn of {_drawer.FullDetailVertices} at full detail");
        _drawer.Select(_batcher.Chunks, Looking(far, Vector3.Zero), far, focalPixels: 0f);
        Assert.Equal(_drawer.FullDetailVertices, _drawer.VerticesDrawn);
    }

    /// <summary>One sphere 0.2 across, seen from further and nearer: coarse under 12 pixels, full past 13.5, as it was between.</summary>
    [Fact]
    public void AShapeAtTheLimitKeepsItsCutUntilItIsClearlyPastIt()
    {
        Part(PrimitiveShape.Sphere, new Vector3(1, 0.5f, 1), new Vector3(0.2f));
        _walk.Collect(_world);
        _batcher.Update(_walk.Statics, _world.Scenes.LoadCount, _uncovered);
        int full = PrimitiveGeometry.Of(PrimitiveShape.Sphere).VertexCount;
        int coarse = PrimitiveGeometry.Of(PrimitiveShape.Sphere, ShapeDetail.Coarse).VertexCount;

        int At(float pixels)
        {
            // The eye straight out along -z from the sphere's box, at the distance that makes it this wide.
            float distance = 0.2f * Focal / pixels;
            var eye = new Vector3(1, 0.5f, 0.9f - distance);
            _drawer.Select(_batcher.Chunks, Looking(eye, new Vector3(1, 0.5f, 1)), eye, Focal);
            return _drawer.VerticesDrawn;
        }

        Assert.Equal(full, At(20f));
        Assert.Equal(full, At(12.5f));
        Assert.Equal(coarse, At(11f));
        Assert.Equal(coarse, At(12.5f));
        Assert.Equal(coarse, At(13.2f));
        Assert.Equal(full, At(14f));
        Assert.Equal(full, At(12.5f));
    }
}
