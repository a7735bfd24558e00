/*
 * Steps a headless farm, writes its drawing dump to a temporary file, reads that back with
 * DrawScene.Load and compares the result with the live world. The expected counts come from a
 * separate SceneWalk over the same world, so the world must not step between the write and the
 * walk. The refusal cases skip the farm's dump and put their own text in the file.
 */
using System.Text.Json;
using Muckworks.Engine;
using Muckworks.Rendering;
using Muckworks.Tests.Game;
using Muckworks.Yardstick;
using Xunit;

namespace Muckworks.Tests.Rendering;

/// <summary>The drawing dump written from a headless farm and read back by the yardstick: nothing drawn goes missing.</summary>
public sealed class DrawDumpTests : IDisposable
{
    private readonly GameFixture _game = new();
    /// <summary>
    /// Xunit builds a new instance for each case, so the GUID gives each one its own file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "muckworks-dump-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _game.Dispose();
        // File.Delete does not throw when the file is absent, so a case that failed before writing
        // still cleans up.
        File.Delete(_path);
    }

    [Fact]
    public void TheFarmAtItsStartReadsBackWithEveryShapeBoardShadowAndHudItem()
    {
        _game.Step(30);
        var world = _game.World;
        DrawDump.Write(world, _path, 1920, 1080, msaa: true);
        var scene = DrawScene.Load(_path);

        var walk = new SceneWalk();
        walk.Collect(world);
        // Counts the shapes a renderer should add to the dump: one for a plain shape, one per part
        // for a mesh, and none where alpha is zero. A mesh of three parts with one at alpha 0
        // counts 2.
        static int Parts(MeshRenderer r)
        {
            if (r.Mesh is not { } mesh)
            {
                return r.Color.A > 0f ? 1 : 0;
            }
            int n = 0;
            foreach (var part in mesh.Parts)
            {
                n += part.Color.A > 0f ? 1 : 0;
            }
            return n;
        }
        int statics = walk.Statics.Sum(Parts);
        // DynamicAlpha is matched to Dynamic by index, so a renderer faded to zero is left out
        // whatever its colour. Each live particle counts as one moving shape.
        int moving = walk.Dynamic.Where((r, i) => walk.DynamicAlpha[i] > 0f).Sum(Parts) + world.Particles.Live.Length;
        Assert.Equal((1920, 1080, true), (scene.Width, scene.Height, scene.Msaa));
        Assert.NotNull(scene.Camera);
        Assert.Equal(statics, scene.Shapes.Count(s => s.Static));
        Assert.Equal(moving, scene.Shapes.Count(s => !s.Static));
        // Without this floor, an empty farm would pass the comparison above as 0 equals 0.
        Assert.True(statics > 1000, $"only {statics} static shapes");
        Assert.Equal(walk.Blobs.Count, scene.Blobs.Count);
        Assert.NotEmpty(scene.Blobs);
        // Every world board with something on it, the for-sale plots' price boards and "Locked" plates among them.
        Assert.True(scene.Boards.Count >= 40, $"only {scene.Boards.Count} boards");
        Assert.Contains(scene.Boards.SelectMany(b => b.Items), i => i.Kind == "text" && i.Text == "Locked");
        Assert.All(scene.Boards, b => Assert.Equal(WorldCanvasPainter.TextPixelsPerUnit, b.TextPixelsPerUnit));
        Assert.Contains(scene.Hud, i => i.Kind == "text" && i.Size > 0);
        Assert.Contains(scene.Hud, i => i.Kind is "rounded" or "rect");
        // HUD items are in window pixels: at 1080 high, one and a half times the 720-high canvas.
        Assert.All(scene.Hud, i => Assert.InRange(i.X + i.W, -1f, 1920f * 1.01f));
    }

    [Fact]
    public void ShapesAreInRaylibSpaceWithZMirrored()
    {
        var go = new GameObject(_game.World, "probe");
        go.Transform.LocalPosition = new System.Numerics.Vector3(3f, 2f, 5f);
        go.AddComponent<MeshRenderer>(m => m.Color = Muckworks.Engine.Color.White);
        _game.Step();
        DrawDump.Write(_game.World, _path, 1280, 720, msaa: false);
        var scene = DrawScene.Load(_path);
        Assert.Contains(scene.Shapes, s => !s.Static && s.Matrix.Translation == new System.Numerics.Vector3(3f, 2f, -5f));
    }

    /// <summary>
    /// In turn: a foreign format name, an unsupported version, and text cut off inside a property
    /// name, which fails in the JSON parser itself.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"something else\"}", typeof(InvalidDataException))]
    [InlineData("{\"format\": \"muckworks-draw\", \"version\": 99}", typeof(InvalidDataException))]
    [InlineData("{\"format\": \"muckworks-draw\", \"version\": 1, \"frame\": 3, \"scr", typeof(JsonException))]
    public void WhatIsNotADumpIsRefusedWithAReason(string text, Type expected)
    {
        File.WriteAllText(_path, text);
        // ThrowsAny accepts derived types, which the parser's own exception is, and the next line
        // then checks the family.
        var e = Assert.ThrowsAny<Exception>(() => DrawScene.Load(_path));
        Assert.IsAssignableFrom(expected, e);
    }
}
