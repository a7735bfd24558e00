using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Rendering;

/// <summary>
/// The triangle lists of the primitive shapes, in raylib space. Each fits a unit box centred on its origin: cube
/// 1x1x1, sphere of diameter 1, cylinder/prism/cone/capsule 1 wide and 1 tall, plane 1x1 facing up at y = 0, and the
/// dome, the top half of the unit sphere with its flat side on the origin. Side counts stay low for a faceted look.
/// </summary>
internal static class PrimitiveGeometry
{
    public const int CylinderSides = 12;
    public const int PrismSides = 6;
    public const int ConeSides = 10;
    public const int SphereSegments = 10;
    public const int SphereRings = 6;
    public const int DomeRings = 3;
    public const int CapsuleSides = 10;
    /// <summary>Rings in each rounded end of the capsule.</summary>
    public const int CapsuleCapRings = 2;
    /// <summary>Cells along each side of the plane: ground planes are huge, and fog and ground patches are worked out per corner.</summary>
    public const int PlaneCells = 10;
    /// <summary>Sides of every round shape's coarse cut, for shapes a few pixels across.</summary>
    public const int CoarseSides = 6;
    public const int CoarseSphereRings = 4;
    public const int CoarseDomeRings = 2;
    private const float Radius = 0.5f;

    private static readonly Dictionary<(PrimitiveShape, ShapeDetail), MeshData> s_cache = new();

    /// <summary>The shape's triangles at a detail; built once and shared. Shapes without a coarse cut give their only one.</summary>
    public static MeshData Of(PrimitiveShape shape, ShapeDetail detail = ShapeDetail.Full)
    {
        if (!ShapeDetails.HasCoarse(shape))
        {
            detail = ShapeDetail.Full;
        }
        lock (s_cache)
        {
            if (!s_cache.TryGetValue((shape, detail), out var data))
            {
                data = detail == ShapeDetail.Coarse ? BuildCoarse(shape) : Build(shape);
                s_cache[(shape, detail)] = data;
            }
            return data;
        }
    }

    private static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(SphereSegments, SphereRings),
        PrimitiveShape.Cylinder => Cylinder(CylinderSides),
        PrimitiveShape.Prism => Cylinder(PrismSides),
        PrimitiveShape.Cone => Cone(ConeSides),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Capsule => Capsule(CapsuleSides),
        PrimitiveShape.Dome => Dome(SphereSegments, DomeRings),
        _ => Cube(),
    };

    private static MeshData BuildCoarse(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(CoarseSides, CoarseSphereRings),
        PrimitiveShape.Cylinder => Cylinder(CoarseSides),
        PrimitiveShape.Cone => Cone(CoarseSides),
        PrimitiveShape.Capsule => Capsule(CoarseSides),
        PrimitiveShape.Dome => Dome(CoarseSides, CoarseDomeRings),
        _ => Build(shape),
    };

    /// <summary>A point on a circle of radius 0.5 in the xz plane; angle 0 is +x, and the angle grows toward -z.</summary>
    private static Vector3 Ring(int i, int sides, float y, float radius = Radius)
    {
        float a = MathF.Tau * i / sides;
        return new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
    }

    private static MeshData Cube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            p[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        }
        b.Quad(p[4], p[5], p[7], p[6]); // +z
        b.Quad(p[1], p[0], p[2], p[3]); // -z
        b.Quad(p[5], p[1], p[3], p[7]); // +x
        b.Quad(p[0], p[4], p[6], p[2]); // -x
        b.Quad(p[6], p[7], p[3], p[2]); // +y
        b.Quad(p[0], p[1], p[5], p[4]); // -y
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new MeshBuilder();
        float step = 1f / PlaneCells;
        for (int i = 0; i < PlaneCells; i++)
        {
            for (int j = 0; j < PlaneCells; j++)
            {
                float x0 = -0.5f + i * step;
                float z0 = -0.5f + j * step;
                b.Quad(new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), new Vector3(x0, 0, z0));
            }
        }
        return b.Build();
    }

    private static MeshData Cylinder(int sides)
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            var b0 = Ring(i, sides, -0.5f);
            var b1 = Ring(i + 1, sides, -0.5f);
            var t0 = Ring(i, sides, 0.5f);
            var t1 = Ring(i + 1, sides, 0.5f);
            b.Quad(b0, b1, t1, t0);
            b.Triangle(top, t0, t1);
            b.Triangle(bottom, b1, b0);
        }
        return b.Build();
    }

    private static MeshData Cone(int sides)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            var b0 = Ring(i, sides, -0.5f);
            var b1 = Ring(i + 1, sides, -0.5f);
            b.Triangle(b0, b1, tip);
            b.Triangle(bottom, b1, b0);
        }
        return b.Build();
    }

    /// <summary>Bands of a (possibly squashed) sphere between two latitudes, from <paramref name="fromLat"/> up to <paramref name="toLat"/> (radians).</summary>
    private static void Bands(MeshBuilder b, int sides, int rings, float fromLat, float toLat, float centreY, float heightScale)
    {
        for (int r = 0; r < rings; r++)
        {
            float lat0 = fromLat + (toLat - fromLat) * r / rings;
            float lat1 = fromLat + (toLat - fromLat) * (r + 1) / rings;
            float y0 = centreY + MathF.Sin(lat0) * Radius * heightScale;
            float y1 = centreY + MathF.Sin(lat1) * Radius * heightScale;
            float r0 = MathF.Cos(lat0) * Radius;
            float r1 = MathF.Cos(lat1) * Radius;
            for (int i = 0; i < sides; i++)
            {
                var a = Ring(i, sides, y0, r0);
                var c = Ring(i + 1, sides, y0, r0);
                var d = Ring(i + 1, sides, y1, r1);
                var e = Ring(i, sides, y1, r1);
                b.Quad(a, c, d, e);
            }
        }
    }

    private static MeshData Sphere(int sides, int rings)
    {
        var b = new MeshBuilder();
        Bands(b, sides, rings, -MathF.PI / 2, MathF.PI / 2, 0f, 1f);
        return b.Build();
    }

    private static MeshData Dome(int sides, int rings)
    {
        var b = new MeshBuilder();
        Bands(b, sides, rings, 0f, MathF.PI / 2, 0f, 1f);
        var centre = Vector3.Zero;
        for (int i = 0; i < sides; i++)
        {
            b.Triangle(centre, Ring(i + 1, sides, 0f), Ring(i, sides, 0f));
        }
        return b.Build();
    }

    /// <summary>A straight middle half as tall as the shape, capped by half-spheres squashed to a quarter of the height each.</summary>
    private static MeshData Capsule(int sides)
    {
        var b = new MeshBuilder();
        const float halfBody = 0.25f;
        // Squashed caps keep the capsule inside the unit box while its body stays as wide as the box.
        const float capHeightScale = 0.5f;
        for (int i = 0; i < sides; i++)
        {
            b.Quad(Ring(i, sides, -halfBody), Ring(i + 1, sides, -halfBody), Ring(i + 1, sides, halfBody), Ring(i, sides, halfBody));
        }
        Bands(b, sides, CapsuleCapRings, 0f, MathF.PI / 2, halfBody, capHeightScale);
        Bands(b, sides, CapsuleCapRings, -MathF.PI / 2, 0f, -halfBody, capHeightScale);
        return b.Build();
    }
}
