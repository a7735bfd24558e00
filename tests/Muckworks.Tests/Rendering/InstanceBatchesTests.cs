/*
 * Adds instances to InstanceBatches, packs them, and checks that each batch's Start and Count pick
 * its own instances out of the one packed array. The x translation serves as each instance's
 * identity, so a swapped colour or place shows up. The cycle covered is add, pack, clear and add
 * again, and the layout test ties InstanceData's constants to its real fields.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Muckworks.Tests.Rendering;

/// <summary>Shapes of many colours share one draw per shape: each instance must keep its own colour and place.</summary>
public sealed class InstanceBatchesTests
{
    /// <summary>
    /// The fixed z of 2 makes the mirroring visible: it must come back as -2 in M43.
    /// </summary>
    private static InstanceData At(float x, RColor color) => InstanceData.At(Matrix4x4.CreateTranslation(x, 0, 2), color);

    [Fact]
    public void InstancesOfManyColoursKeepTheirOwnInOneBatchPerShape()
    {
        var batches = new InstanceBatches();
        var red = new RColor(255, 0, 0, 255);
        var blue = new RColor(0, 0, 255, 255);
        var glass = new RColor(200, 220, 255, 120);
        // Shapes and colours are interleaved on purpose, so that grouping has to reorder them: the
        // spheres at 1, 3 and 5 end up side by side.
        batches.Add(PrimitiveShape.Sphere, At(1, red));
        batches.Add(PrimitiveShape.Cube, At(2, blue));
        batches.Add(PrimitiveShape.Sphere, At(3, blue));
        batches.Add(PrimitiveShape.Sphere, At(4, glass));
        batches.Add(PrimitiveShape.Sphere, At(5, red));

        var packed = batches.Pack().ToArray();

        Assert.Equal(5, packed.Length);
        // Single throws unless exactly one batch matches, so this also proves that red and blue
        // spheres share a batch. Glass, with alpha 120, must land in a separate transparent one.
        var solidSpheres = batches.All.Single(b => b.Shape == PrimitiveShape.Sphere && b.Detail == ShapeDetail.Full && !b.Transparent);
        var glassSpheres = batches.All.Single(b => b.Shape == PrimitiveShape.Sphere && b.Detail == ShapeDetail.Full && b.Transparent);
        var cubes = batches.All.Single(b => b.Shape == PrimitiveShape.Cube && b.Detail == ShapeDetail.Full && !b.Transparent);
        Assert.Equal(3, solidSpheres.Count);
        Assert.Equal(1, glassSpheres.Count);
        Assert.Equal(1, cubes.Count);
        // Each batch's stretch of the packed array holds its own instances, in the order they came, colour and
        // place together; the engine's z is mirrored into raylib's.
        var spheres = packed.AsSpan(solidSpheres.Start, 3).ToArray();
        Assert.Equal(new[] { (1f, red), (3f, blue), (5f, red) }, spheres.Select(i => (i.Transform.M41, i.Color)));
        Assert.All(spheres, i => Assert.Equal(-2f, i.Transform.M43));
        Assert.Equal((4f, glass), (packed[glassSpheres.Start].Transform.M41, packed[glassSpheres.Start].Color));
        Assert.Equal((2f, blue), (packed[cubes.Start].Transform.M41, packed[cubes.Start].Color));
    }

    [Fact]
    public void TheLayoutIsTheOneTheShadersAreToldOf()
    {
        // Adding, resizing or moving a field of InstanceData without updating its constants fails
        // here.
        Assert.Equal(InstanceData.Stride, System.Runtime.InteropServices.Marshal.SizeOf<InstanceData>());
        Assert.Equal(InstanceData.ColorOffset, (int)System.Runtime.InteropServices.Marshal.OffsetOf<InstanceData>(nameof(InstanceData.Color)));
    }

    [Fact]
    public void ClearingStartsTheNextFrameEmptyAndAddingAfterPackingPacksAgain()
    {
        var batches = new InstanceBatches();
        var white = new RColor(255, 255, 255, 255);
        for (int i = 0; i < 40; i++)
        {
            batches.Add(PrimitiveShape.Cone, At(i, white));
        }
        Assert.Equal(40, batches.Pack().Length);

        batches.Clear();
        Assert.Equal(0, batches.Pack().Length);
        batches.Add(PrimitiveShape.Cone, At(7, white));
        // The first cone of the earlier round had x 0, so reading 7 at index 0 shows that nothing
        // stale was left in front.
        Assert.Equal(7f, batches.Pack()[0].Transform.M41);
        // A shape value outside the named ones must still be packed, not dropped or thrown on,
        // which makes the total 2.
        batches.Add((PrimitiveShape)999, At(8, white));
        Assert.Equal(2, batches.Pack().Length);
    }
}
