using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;

namespace Muckworks.Tests.Rendering;

/// <summary>Which cut a shape is drawn with, by its size on screen; and that the coarse cuts are the same shapes.</summary>
public class ShapeDetailsTests
{
    /// <summary>A 720-pixel-high screen under a 60 degree view: 623.5 pixels per unit at one unit away.</summary>
    private static readonly float Focal = ShapeDetails.FocalPixels(60f, 720);

    [Theory]
    // size (units), distance (units), coarse or not: pixels across = size * 623.5 / distance
    [InlineData(PrimitiveShape.Sphere, 1f, 10f, false)] // 62 px
    [InlineData(PrimitiveShape.Sphere, 1f, 50f, false)] // 12.5 px
    [InlineData(PrimitiveShape.Sphere, 0.2f, 60f, true)] // 2 px
    [InlineData(PrimitiveShape.Sphere, 0.2f, 10.2f, false)] // 12.2 px
    [InlineData(PrimitiveShape.Sphere, 0.2f, 10.5f, true)] // 11.9 px
    [InlineData(PrimitiveShape.Cylinder, 0.3f, 30f, true)] // 6 px
    [InlineData(PrimitiveShape.Cone, 0.3f, 30f, true)]
    [InlineData(PrimitiveShape.Capsule, 0.3f, 30f, true)]
    [InlineData(PrimitiveShape.Dome, 0.3f, 30f, true)]
    [InlineData(PrimitiveShape.Cube, 0.3f, 30f, false)] // nothing to spare on a box, a plane or a prism
    [InlineData(PrimitiveShape.Plane, 0.3f, 30f, false)]
    [InlineData(PrimitiveShape.Prism, 0.3f, 30f, false)]
    [InlineData(PrimitiveShape.Sphere, 0.01f, 0f, false)] // at the eye
    [InlineData(PrimitiveShape.Sphere, 0f, 5f, true)] // scaled to nothing
    public void ASmallRoundShapeIsCoarseAndEverythingElseFull(PrimitiveShape shape, float size, float distance, bool coarse)
    {
        Assert.Equal(coarse ? ShapeDetail.Coarse : ShapeDetail.Full, ShapeDetails.For(shape, size, distance, Focal));
    }

    [Theory]
    [InlineData(720, 2f)]
    [InlineData(1080, 3f)]
    public void TheSameShapeTurnsCoarseFurtherAwayOnABiggerScreen(int screenHeight, float times)
    {
        float focal = ShapeDetails.FocalPixels(60f, screenHeight);
        // 0.2 units across is 12 pixels at 10.39 units on the 720-line screen, and 1.5 times as far on 1080 lines.
        float limit = 0.2f * focal / ShapeDetails.CoarseBelowPixels;
        Assert.Equal(ShapeDetail.Full, ShapeDetails.For(PrimitiveShape.Sphere, 0.2f, limit * 0.99f, focal));
        Assert.Equal(ShapeDetail.Coarse, ShapeDetails.For(PrimitiveShape.Sphere, 0.2f, limit * 1.01f, focal));
        Assert.Equal(10.39f * times / 2f, limit, 0.01f);
    }

    [Fact]
    public void WithNoScreenKnownEverythingIsFull()
    {
        Assert.Equal(ShapeDetail.Full, ShapeDetails.For(PrimitiveShape.Sphere, 0.01f, 1000f, 0f));
        Assert.Equal(0f, ShapeDetails.FocalPixels(60f, 0));
    }

    [Fact]
    public void ASizeIsTheWidestSideWhateverTheTurn()
    {
        var world = Matrix4x4.CreateScale(0.5f, 2f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 3);
        Assert.Equal(2f, ShapeDetails.SizeOf(world), 1e-4f);
    }

    public static TheoryData<PrimitiveShape> RoundShapes()
    {
        var data = new TheoryData<PrimitiveShape>();
        foreach (var s in Enum.GetValues<PrimitiveShape>())
        {
            if (ShapeDetails.HasCoarse(s))
            {
                data.Add(s);
            }
        }
        return data;
    }

    /// <summary>The coarse cut must stand in for the full one: same box, outward faces, its own mirror image, fewer corners.</summary>
    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void ACoarseCutFillsTheSameBoxFacingOutWithFewerCorners(PrimitiveShape shape)
    {
        var full = PrimitiveGeometry.Of(shape);
        var coarse = PrimitiveGeometry.Of(shape, ShapeDetail.Coarse);
        Assert.True(coarse.VertexCount < full.VertexCount * 0.7f, $"{shape}: {coarse.VertexCount} corners coarse against {full.VertexCount} full");
        var (fullMin, fullMax) = Bounds(full);
        var (min, max) = Bounds(coarse);
        Assert.Equal(fullMin.Y, min.Y, 1e-4f);
        Assert.Equal(fullMax.Y, max.Y, 1e-4f);
        Assert.Equal(fullMax.X, max.X, 1e-4f);
        Assert.True(min.X >= -0.5001f && min.Z >= -0.5001f && max.Z <= 0.5001f, $"{shape} coarse leaves the unit box: {min} .. {max}");
        var centre = new Vector3(0, shape == PrimitiveShape.Dome ? 0.2f : 0f, 0);
        var corners = coarse.Positions.Select(Key).ToHashSet();
        for (int t = 0; t < coarse.TriangleCount; t++)
        {
            var (a, b, c, n) = coarse.Triangle(t);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{shape} coarse triangle {t} faces inward");
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{shape} coarse triangle {t} is wound against its normal");
        }
        Assert.All(coarse.Positions, p => Assert.Contains(Key(p with { Z = -p.Z }), corners));
    }

    [Fact]
    public void AShapeWithNoCoarseCutGivesItsOnlyOne()
    {
        Assert.Same(PrimitiveGeometry.Of(PrimitiveShape.Cube), PrimitiveGeometry.Of(PrimitiveShape.Cube, ShapeDetail.Coarse));
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MeshData data) =>
        (data.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min), data.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max));

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
