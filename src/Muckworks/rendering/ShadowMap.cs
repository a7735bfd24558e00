using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// A sun shadow map over the part of the farm the camera looks at: the scene's depth seen from the sun, drawn each
/// frame into a depth texture, which the shadowed lit shaders compare against. Only used when the scene's lighting
/// asks for it; under software rendering it costs several times a plain frame.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Side of the depth texture, texels.</summary>
    public const int Size = 1024;
    /// <summary>Half the side of the square of ground the map covers around the camera's focus, world units.</summary>
    public const float Extent = 32f;
    /// <summary>How far back along the sunlight the light's camera stands from the focus, world units.</summary>
    public const float LightDistance = 80f;

    private readonly RenderTexture2D _target;
    private readonly LitShader _depthStatic;
    private readonly ChunkDrawer _chunks = new();
    private readonly LitShader _depthInstanced;
    private bool _disposed;

    public ShadowMap(Log log)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        // A colour attachment keeps the framebuffer complete on every GL; the depth pass masks colour writes off.
        uint color = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        _depthStatic = LitShader.DepthStatic(log);
        _depthInstanced = LitShader.DepthInstanced(log);
        if (!IsValid)
        {
            log.Warn("the shadow map could not be set up on this GL; drawing blob shadows instead");
        }
    }

    public bool IsValid { get; }

    public Texture2D DepthTexture => _target.Depth;

    /// <summary>World (raylib space) to the light's clip space, for the last map drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public static float Texel => 1f / Size;

    /// <summary>Draws the depth of the merged scenery and this frame's instances as the sun sees them.</summary>
    public void Render(Camera camera, Vector3 engineSunTravel, IReadOnlyList<StaticChunk> chunks, InstancedDrawer instances, PrimitiveMeshes meshes)
    {
        var light = LightCamera(Focus(camera), engineSunTravel);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetClipPlanes(1.0, LightDistance * 2.0);
        Raylib.BeginMode3D(light);
        // raylib's matrices are laid out so that System.Numerics' product is the shader's projection * view.
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _chunks.DrawAllOpaqueFull(chunks, _depthStatic);
        instances.DrawOpaque(meshes, _depthInstanced);
        Raylib.EndMode3D();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndTextureMode();
    }

    /// <summary>Where the camera's view meets the ground, or a point ahead of it when it looks at the sky.</summary>
    private static Vector3 Focus(Camera camera)
    {
        var t = camera.Transform;
        var forward = t.Forward;
        return forward.Y < -0.05f ? t.Position + forward * (-t.Position.Y / forward.Y) : t.Position + forward * Extent;
    }

    /// <summary>An orthographic camera down the sunlight, its focus snapped to whole texels so edges do not crawl as the view moves.</summary>
    private static Camera3D LightCamera(Vector3 engineFocus, Vector3 engineSunTravel)
    {
        var travel = RaylibSpace.Direction(engineSunTravel.LengthSquared() > 1e-8f ? Vector3.Normalize(engineSunTravel) : -Vector3.UnitY);
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var back = -travel;
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var trueUp = Vector3.Cross(back, right);
        var focus = RaylibSpace.Point(engineFocus);
        float texel = 2f * Extent / Size;
        focus += right * (MathF.Round(Vector3.Dot(focus, right) / texel) * texel - Vector3.Dot(focus, right));
        focus += trueUp * (MathF.Round(Vector3.Dot(focus, trueUp) / texel) * texel - Vector3.Dot(focus, trueUp));
        return new Camera3D
        {
            Position = focus + back * LightDistance,
            Target = focus,
            Up = trueUp,
            FovY = 2f * Extent,
            Projection = CameraProjection.Orthographic,
        };
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _depthInstanced.Dispose();
        _depthStatic.Dispose();
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
