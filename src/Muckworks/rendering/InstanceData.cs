using System.Numerics;
using System.Runtime.InteropServices;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// One instance as the instanced shaders read it: the model matrix in GL's column order, then its colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 68;
    public const int ColorOffset = 64;

    public Matrix4x4 Transform;
    public RColor Color;

    /// <summary>An instance at an engine world matrix (row-vector form).</summary>
    public static InstanceData At(in Matrix4x4 engineWorld, RColor color) =>
        // The mirrored row-vector matrix, laid out as it is, is the column-major model matrix GL wants.
        new() { Transform = RaylibSpace.Mirror(engineWorld), Color = color };
}
