using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;

namespace Muckworks.Tests.Rendering;

public class PrimitiveGeometryTests
{
    private const float Eps = 1e-4f;

    public static TheoryData<PrimitiveShape> Shapes()
    {
        var data = new TheoryData<PrimitiveShape>();
        foreach (var s in Enum.GetValues<PrimitiveShape>())
        {
            data.Add(s);
        }
        return data;
    }

    /// <summary>Where each shape's bounds must reach: the unit box, but the plane is flat and the dome is the sphere's top half.</summary>
    private static (Vector3 Min, Vector3 Max) ExpectedBounds(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Plane => (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)),
        PrimitiveShape.Dome => (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0.5f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeFillsItsUnitBoxAndNoMore(PrimitiveShape shape)
    {
        var data = PrimitiveGeometry.Of(shape);
        Assert.True(data.TriangleCount > 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var (wantMin, wantMax) = ExpectedBounds(shape);
        // Round shapes touch the box's faces along y and along x (their first corner sits on +x).
        Assert.Equal(wantMin.Y, min.Y, Eps);
        Assert.Equal(wantMax.Y, max.Y, Eps);
        Assert.Equal(wantMax.X, max.X, Eps);
        Assert.True(min.X >= -0.5f - Eps && min.Z >= -0.5f - Eps && max.Z <= 0.5f + Eps, $"{shape} leaves the unit box: {min} .. {max}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitLengthFlatPerTriangleAndMatchTheWinding(PrimitiveShape shape)
    {
        var data = PrimitiveGeometry.Of(shape);
        for (int t = 0; t < data.TriangleCount; t++)
        {
            var a = data.Positions[3 * t];
            var b = data.Positions[3 * t + 1];
            var c = data.Positions[3 * t + 2];
            var n = data.Normals[3 * t];
            Assert.Equal(1f, n.Length(), Eps);
            Assert.Equal(n, data.Normals[3 * t + 1]);
            Assert.Equal(n, data.Normals[3 * t + 2]);
            // Counter-clockwise seen from where the normal points: what OpenGL draws as a front face.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{shape} triangle {t} is wound against its normal");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 0f)]
    [InlineData(PrimitiveShape.Sphere, 0f)]
    [InlineData(PrimitiveShape.Cylinder, 0f)]
    [InlineData(PrimitiveShape.Prism, 0f)]
    [InlineData(PrimitiveShape.Cone, 0f)]
    [InlineData(PrimitiveShape.Capsule, 0f)]
    [InlineData(PrimitiveShape.Dome, 0.2f)]
    public void ClosedShapesFaceOutward(PrimitiveShape shape, float centreY)
    {
        var data = PrimitiveGeometry.Of(shape);
        var centre = new Vector3(0, centreY, 0);
        for (int t = 0; t < data.TriangleCount; t++)
        {
            var mid = (data.Positions[3 * t] + data.Positions[3 * t + 1] + data.Positions[3 * t + 2]) / 3f;
            Assert.True(Vector3.Dot(data.Normals[3 * t], mid - centre) > 0f, $"{shape} triangle {t} faces inward");
        }
    }

    [Fact]
    public void ThePlaneFacesUp()
    {
        Assert.All(PrimitiveGeometry.Of(PrimitiveShape.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// The renderer draws the engine's shapes in raylib's mirrored space without mirroring the meshes; that is only
    /// right because each shape is its own mirror image across z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeIsItsOwnMirrorImageAcrossZ(PrimitiveShape shape)
    {
        var data = PrimitiveGeometry.Of(shape);
        var corners = data.Positions.Select(Key).ToHashSet();
        Assert.All(data.Positions, p => Assert.Contains(Key(p with { Z = -p.Z }), corners));
    }

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
