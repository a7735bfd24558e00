using System.Numerics;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>
/// Soft dark discs on the ground under moving things, all in one instanced, alpha-blended draw after the opaque
/// scene. A blob fades as its object rises, as a real shadow would soften and spread.
/// </summary>
internal sealed unsafe class ShadowBlobs : IDisposable
{
    /// <summary>Height of the discs above y = 0, world units: over the ground and the dirt paths laid on it.</summary>
    public const float GroundLift = 0.045f;
    /// <summary>Height at which a blob has faded out completely, world units.</summary>
    public const float FadeOutHeight = 8f;
    private const int DiscSides = 20;

    private readonly Mesh _disc;
    private Matrix4x4[] _transforms = new Matrix4x4[64];

    public ShadowBlobs()
    {
        var b = new MeshBuilder();
        var centre = Vector3.Zero;
        for (int i = 0; i < DiscSides; i++)
        {
            float a0 = MathF.Tau * i / DiscSides;
            float a1 = MathF.Tau * (i + 1) / DiscSides;
            b.Triangle(centre, new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)), new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)));
        }
        _disc = GpuMesh.Upload(b.Build());
    }

    public int Count { get; private set; }

    /// <summary>The colour the discs darken the ground toward: a deep cool green rather than grey, so grass stays lively.</summary>
    public static readonly Vector3 ShadowColor = new(0.06f, 0.13f, 0.10f);

    public void Begin() => Count = 0;

    /// <summary>Queues a disc under an engine-space point.</summary>
    public void Add(Vector3 enginePosition, float radius, float strength)
    {
        float height = MathF.Max(enginePosition.Y, 0f);
        float fade = Math.Clamp(1f - height / FadeOutHeight, 0f, 1f);
        float s = Math.Clamp(strength, 0f, 1f) * fade;
        if (s <= 0f || radius <= 0f)
        {
            return;
        }
        float r = radius * (1f + 0.3f * (1f - fade));
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
        }
        // Strength rides in the y scale: the disc is flat, so it moves no vertex (see the blob shader).
        var rowForm = Matrix4x4.CreateScale(r, s, r) * Matrix4x4.CreateTranslation(enginePosition.X, GroundLift, -enginePosition.Z);
        _transforms[Count++] = Matrix4x4.Transpose(rowForm);
    }

    public void Draw(LitShader shader)
    {
        if (Count == 0)
        {
            return;
        }
        shader.SetShadowColor(ShadowColor);
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* transforms = _transforms)
        {
            Raylib.DrawMeshInstanced(_disc, shader.Material, transforms, Count);
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadMesh(_disc);
}
