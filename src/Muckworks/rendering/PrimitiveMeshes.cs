/*
 * Turns the cached triangle lists into meshes indexed by shape value, which draws look up until
 * disposal unloads them.
 */
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>The primitive shapes on the GPU, uploaded once when the renderer starts.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            // The enum value is the slot, so values must run from 0 without gaps.
            _meshes[(int)shape] = GpuMesh.Upload(PrimitiveGeometry.Of(shape));
        }
    }

    /// <summary>
    /// As unsigned, -1 becomes 4294967295, so one test sends negative and too-large values to slot
    /// 0.
    /// </summary>
    public Mesh this[PrimitiveShape shape] => (uint)shape < (uint)_meshes.Length ? _meshes[(int)shape] : _meshes[0];

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
