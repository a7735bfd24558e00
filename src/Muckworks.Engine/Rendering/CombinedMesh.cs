using System.Numerics;

namespace Muckworks.Engine;

/// <summary>One primitive of a combined mesh: its shape and colour at a pose relative to the mesh's origin.</summary>
public readonly record struct MeshPart(PrimitiveShape Shape, Color Color, Matrix4x4 Matrix);

/// <summary>A mesh given to <see cref="Combine"/>, placed by <paramref name="Matrix"/> in the combined mesh's space.</summary>
public readonly record struct CombineInstance(CombinedMesh Mesh, Matrix4x4 Matrix);

/// <summary>
/// Primitives merged into one mesh, as scenery combined at load is. It never changes once made, so renderers and
/// their batches may keep it as it is.
/// </summary>
public sealed class CombinedMesh
{
    private readonly MeshPart[] _parts;

    private CombinedMesh(MeshPart[] parts)
    {
        _parts = parts;
        if (parts.Length == 0)
        {
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            // Every primitive fits its unit box, so the box's corners bound it.
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(local, part.Matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>A mesh with no parts: it draws nothing.</summary>
    public static CombinedMesh Empty { get; } = new(Array.Empty<MeshPart>());

    public ReadOnlySpan<MeshPart> Parts => _parts;

    public int PartCount => _parts.Length;

    /// <summary>Corners of the box around every part, in the mesh's own space (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>A mesh of one primitive at the mesh's origin.</summary>
    public static CombinedMesh Of(PrimitiveShape shape, Color color) => new(new[] { new MeshPart(shape, color, Matrix4x4.Identity) });

    /// <summary>A mesh of the given parts, as they are.</summary>
    public static CombinedMesh Of(IEnumerable<MeshPart> parts) => new(parts.ToArray());

    /// <summary>
    /// Merges meshes into one: every part of every instance, in the order given, placed by the instance's matrix
    /// (a part's pose is its own matrix followed by the instance's).
    /// </summary>
    public static CombinedMesh Combine(IEnumerable<CombineInstance> instances)
    {
        var parts = new List<MeshPart>();
        foreach (var instance in instances)
        {
            foreach (var part in instance.Mesh.Parts)
            {
                parts.Add(part with { Matrix = part.Matrix * instance.Matrix });
            }
        }
        return parts.Count == 0 ? Empty : new CombinedMesh(parts.ToArray());
    }
}
