using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>The primitive shapes on the GPU at each of their details, uploaded once when the renderer starts.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Details = 2;
    private readonly Mesh[] _meshes;
    private readonly List<Mesh> _uploaded = new();

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length * Details];
        foreach (var shape in shapes)
        {
            var full = GpuMesh.Upload(PrimitiveGeometry.Of(shape));
            _uploaded.Add(full);
            _meshes[(int)shape * Details] = full;
            // A shape with no coarse cut draws its only one at either detail.
            var coarse = full;
            if (ShapeDetails.HasCoarse(shape))
            {
                coarse = GpuMesh.Upload(PrimitiveGeometry.Of(shape, ShapeDetail.Coarse));
                _uploaded.Add(coarse);
            }
            _meshes[(int)shape * Details + 1] = coarse;
        }
    }

    public Mesh this[PrimitiveShape shape] => this[shape, ShapeDetail.Full];

    public Mesh this[PrimitiveShape shape, ShapeDetail detail] =>
        (uint)shape < (uint)(_meshes.Length / Details) ? _meshes[(int)shape * Details + (detail == ShapeDetail.Coarse ? 1 : 0)] : _meshes[0];

    public void Dispose()
    {
        foreach (var m in _uploaded)
        {
            Raylib.UnloadMesh(m);
        }
        _uploaded.Clear();
    }
}
