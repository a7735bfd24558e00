using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// The frame's instances on the GPU: one buffer upload a frame, then one draw per shape that points the shape's vertex
/// array at its stretch of the buffer. Software GL pays for every call, every buffer made and every uniform set;
/// raylib's instanced draw makes and frees a buffer per call and takes one colour per call.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>The per-instance colour attribute's slot in every instanced shader.</summary>
    public const uint ColorLocation = 8;
    /// <summary>The first of the four slots of the per-instance matrix in every instanced shader.</summary>
    public const uint TransformLocation = 12;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private uint _buffer;

    /// <summary>Draw calls made since the last upload.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Sends the frame's instances, in a fresh buffer so the GL need not wait on last frame's draws.</summary>
    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        Release();
        DrawCalls = 0;
        if (instances.IsEmpty)
        {
            return;
        }
        fixed (InstanceData* data = instances)
        {
            _buffer = Rlgl.LoadVertexBuffer(data, instances.Length * InstanceData.Stride, false);
        }
    }

    /// <summary>
    /// Starts a run of draws with <paramref name="shader"/> under the current view: the shader, its view-projection
    /// matrix and its first texture (the shadow map, if it reads one) are set once for the whole run.
    /// </summary>
    public static void BeginRun(LitShader shader)
    {
        var s = shader.Shader;
        Rlgl.EnableShader(s.Id);
        int mvp = s.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0)
        {
            var transform = Rlgl.GetMatrixTransform();
            var view = Rlgl.GetMatrixModelview();
            var projection = Rlgl.GetMatrixProjection();
            // raylib's matrices multiply in the other order from System.Numerics' as Raylib-cs maps them.
            Rlgl.SetUniformMatrix(mvp, projection * (view * transform));
        }
        int sampler = s.Locs[(int)ShaderLocationIndex.MapAlbedo];
        uint texture = shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (sampler >= 0 && texture != 0)
        {
            int slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public static void EndRun()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Draws <paramref name="count"/> uploaded instances of <paramref name="mesh"/> from <paramref name="start"/>.</summary>
    public void Draw(Mesh mesh, int start, int count)
    {
        if (count <= 0 || _buffer == 0 || !Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }
        Rlgl.EnableVertexBuffer(_buffer);
        int offset = start * InstanceData.Stride;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(TransformLocation + i);
            Rlgl.SetVertexAttribute(TransformLocation + i, 4, GlFloat, false, InstanceData.Stride, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(TransformLocation + i, 1);
        }
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, InstanceData.Stride, offset + InstanceData.ColorOffset);
        Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        DrawCalls++;
    }

    private void Release()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }

    public void Dispose() => Release();
}
