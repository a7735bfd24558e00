/*
 * Turns a shape kind into vertex and index lists ready for drawing. Of makes a fresh instance and
 * runs one builder on it; the builders work out corners, mostly through Ring, and hand them
 * polygon by polygon to Face, the only place that appends to the three lists. Face settles winding
 * and normal by comparing each polygon with the point in _inside, so builders may pass corners in
 * either direction, but one whose shape does not surround the origin has to move _inside before
 * its first face.
 */
using System.Numerics;

namespace Muckworks.Yardstick;

/// <summary>
/// The unit shapes as flat-shaded triangle lists, each fitting a unit box on its origin (the plane 1x1 at y = 0, the
/// dome the top half of the unit sphere): the game's side counts, and a coarse set for things a few pixels across.
/// </summary>
internal sealed class ShapeGeometry
{
    public readonly List<Vector3> Positions = new();
    /// <summary>
    /// Runs parallel to Positions. Each corner carries its own face's normal, so corners that touch
    /// are stored once per face, not shared.
    /// </summary>
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();
    /// <summary>
    /// The point Face takes to lie behind every polygon; it starts at the origin, which suits the
    /// cube, cylinder, prism and cone.
    /// </summary>
    private Vector3 _inside;

    /// <summary>The shape's triangles; <paramref name="coarse"/> for small, far things (6 sides, spheres 6 by 4).</summary>
    public static ShapeGeometry Of(ShapeKind kind, bool coarse)
    {
        var g = new ShapeGeometry();
        int round = coarse ? 6 : 0;
        // Prism, plane and cube ignore coarse, and a coarse capsule loses sides but keeps two
        // bands per cap. A kind without a case becomes a cube.
        switch (kind)
        {
            case ShapeKind.Sphere:
                g.Bands(coarse ? 6 : 10, coarse ? 4 : 6, -MathF.PI / 2, MathF.PI / 2, 0f, 1f);
                break;
            case ShapeKind.Cylinder:
                g.Cylinder(coarse ? 6 : 12);
                break;
            case ShapeKind.Prism:
                g.Cylinder(6);
                break;
            case ShapeKind.Cone:
                g.Cone(coarse ? round : 10);
                break;
            case ShapeKind.Plane:
                g.Plane(10);
                break;
            case ShapeKind.Capsule:
                g.Capsule(coarse ? round : 10);
                break;
            case ShapeKind.Dome:
                g.Dome(coarse ? 6 : 10, coarse ? 2 : 3);
                break;
            default:
                g.Cube();
                break;
        }
        return g;
    }

    private static Vector3 Ring(int i, int sides, float y, float radius = 0.5f)
    {
        // Index sides lands back on index 0 (up to rounding), so callers pass i + 1 without a
        // modulo. With 4 sides, i = 1 sits at z = -radius.
        float a = MathF.Tau * i / sides;
        return new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
    }

    /// <summary>A flat face, turned to face away from the shape's inside (raylib draws counter-clockwise fronts).</summary>
    private void Face(params ReadOnlySpan<Vector3> corners)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        // The cross product vanishes when the first three corners coincide or lie on one line.
        // Such a triangle has no area and is dropped; a quad may still have area in its other
        // half, which then supplies the normal.
        if (n.LengthSquared() < 1e-12f)
        {
            if (corners.Length == 3)
            {
                return;
            }
            n = Vector3.Cross(corners[2] - corners[0], corners[3] - corners[0]);
        }
        var centre = Vector3.Zero;
        foreach (var c in corners)
        {
            centre += c;
        }
        centre /= corners.Length;
        bool flip = Vector3.Dot(n, centre - _inside) < 0f;
        n = Vector3.Normalize(flip ? -n : n);
        int first = Positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            Positions.Add(corners[flip ? corners.Length - 1 - i : i]);
            Normals.Add(n);
        }
        // A fan from the first corner: four corners give 0-1-2 and 0-2-3, which needs a convex
        // polygon. The ushort casts hold because the largest shape, the 10 by 10 plane, has 400
        // corners.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Indices.Add((ushort)first);
            Indices.Add((ushort)(first + i));
            Indices.Add((ushort)(first + i + 1));
        }
    }

    private void Cube()
    {
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 P(float a, float b) => axis switch
                {
                    0 => new Vector3(side * h, a, b),
                    1 => new Vector3(a, side * h, b),
                    _ => new Vector3(a, b, side * h),
                };
                // Both sides use one corner order, so one face of each pair starts out facing
                // inward: on axis 0 the cross product points to +x, and Face turns the one at side
                // -1.
                Face(P(-h, -h), P(h, -h), P(h, h), P(-h, h));
            }
        }
    }

    private void Plane(int cells)
    {
        // The plane is seen from above: its inside is below it.
        _inside = new Vector3(0, -1f, 0);
        float step = 1f / cells;
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                float x0 = -0.5f + i * step;
                float z0 = -0.5f + j * step;
                // This order winds downward: with a step of 0.1 the cross product's y is -0.01,
                // and Face flips it because _inside lies below.
                Face(new Vector3(x0, 0, z0), new Vector3(x0 + step, 0, z0), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0, 0, z0 + step));
            }
        }
    }

    private void Cylinder(int sides)
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            Face(Ring(i, sides, -0.5f), Ring(i + 1, sides, -0.5f), Ring(i + 1, sides, 0.5f), Ring(i, sides, 0.5f));
            Face(top, Ring(i, sides, 0.5f), Ring(i + 1, sides, 0.5f));
            Face(bottom, Ring(i + 1, sides, -0.5f), Ring(i, sides, -0.5f));
        }
    }

    private void Cone(int sides)
    {
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            Face(Ring(i, sides, -0.5f), Ring(i + 1, sides, -0.5f), tip);
            Face(bottom, Ring(i + 1, sides, -0.5f), Ring(i, sides, -0.5f));
        }
    }

    private void Bands(int sides, int rings, float fromLat, float toLat, float centreY, float heightScale)
    {
        for (int r = 0; r < rings; r++)
        {
            float lat0 = fromLat + (toLat - fromLat) * r / rings;
            float lat1 = fromLat + (toLat - fromLat) * (r + 1) / rings;
            float y0 = centreY + MathF.Sin(lat0) * 0.5f * heightScale;
            float y1 = centreY + MathF.Sin(lat1) * 0.5f * heightScale;
            float r0 = MathF.Cos(lat0) * 0.5f;
            float r1 = MathF.Cos(lat1) * 0.5f;
            for (int i = 0; i < sides; i++)
            {
                // At a pole the ring shrinks to a point, so a triangle replaces the quad. The test
                // is a tolerance because the float cosine of a quarter turn is not exactly 0.
                if (r0 < 1e-5f)
                {
                    Face(Ring(i, sides, y0, r0), Ring(i + 1, sides, y1, r1), Ring(i, sides, y1, r1));
                }
                else if (r1 < 1e-5f)
                {
                    Face(Ring(i, sides, y0, r0), Ring(i + 1, sides, y0, r0), Ring(i, sides, y1, r1));
                }
                else
                {
                    Face(Ring(i, sides, y0, r0), Ring(i + 1, sides, y0, r0), Ring(i + 1, sides, y1, r1), Ring(i, sides, y1, r1));
                }
            }
        }
    }

    private void Dome(int sides, int rings)
    {
        // The base disc lies in the plane of the origin, where Face's inside test would come out
        // at zero; a point above it makes the base clearly face down.
        _inside = new Vector3(0, 0.2f, 0);
        Bands(sides, rings, 0f, MathF.PI / 2, 0f, 1f);
        for (int i = 0; i < sides; i++)
        {
            Face(Vector3.Zero, Ring(i + 1, sides, 0f), Ring(i, sides, 0f));
        }
    }

    private void Capsule(int sides)
    {
        const float halfBody = 0.25f;
        for (int i = 0; i < sides; i++)
        {
            Face(Ring(i, sides, -halfBody), Ring(i + 1, sides, -halfBody), Ring(i + 1, sides, halfBody), Ring(i, sides, halfBody));
        }
        // The caps' bands curve around their own centres, not the shape's.
        _inside = new Vector3(0, halfBody, 0);
        // The height scale of 0.5 flattens each cap to 0.25, so the top ends at 0.25 + 0.25 = 0.5
        // and the capsule stays one unit tall.
        Bands(sides, 2, 0f, MathF.PI / 2, halfBody, 0.5f);
        _inside = new Vector3(0, -halfBody, 0);
        Bands(sides, 2, -MathF.PI / 2, 0f, -halfBody, 0.5f);
    }
}
