using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;

namespace Muckworks.Rendering;

/// <summary>A compiled lit shader with its material and the uniform locations it needs each frame.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The shader slot raylib 5.5 (the native library of Raylib-cs 7.0.2) reads the per-instance model matrix
    /// attribute from: the model-matrix slot. Slot 29 belongs to later raylib versions and is ignored by this one,
    /// which then draws every instance with an all-zero matrix (checked under Xvfb).
    /// </summary>
    public const int InstanceTransformSlot = (int)ShaderLocationIndex.MatrixModel;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _fogColor;
    private readonly int _viewPosition;
    private readonly int _fogParams;
    private readonly int _shadowColor;
    private readonly int _groundVariation;
    private readonly int _lightViewProjection;
    private readonly int _shadowTexel;
    private Material _material;
    private bool _disposed;

    private LitShader(string name, string vertex, string fragment, bool instanced, Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when compiling fails; it then draws unlit, which beats not drawing.
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            log.Error($"the {name} shader did not compile (see raylib's messages above); drawing with raylib's default shader");
        }
        if (instanced && IsValid)
        {
            shader.Locs[InstanceTransformSlot] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _shadowColor = Raylib.GetShaderLocation(shader, "shadowColor");
        _groundVariation = Raylib.GetShaderLocation(shader, "groundVariation");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public bool IsValid { get; }

    public Shader Shader => _material.Shader;

    public Material Material => _material;

    public static LitShader Static(Log log) => new("static scenery", ShaderSources.StaticVertex, ShaderSources.LitFragment, instanced: false, log);

    public static LitShader Instanced(Log log) => new("instanced", ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true, log);

    public static LitShader Blob(Log log) => new("blob shadow", ShaderSources.BlobVertex, ShaderSources.BlobFragment, instanced: true, log);

    public static LitShader StaticShadowed(Log log) =>
        new("shadowed static scenery", ShadowShaderSources.StaticVertex, ShadowShaderSources.Fragment, instanced: false, log);

    public static LitShader InstancedShadowed(Log log) =>
        new("shadowed instanced", ShadowShaderSources.InstancedVertex, ShadowShaderSources.Fragment, instanced: true, log);

    public static LitShader DepthStatic(Log log) =>
        new("shadow depth", ShadowShaderSources.DepthStaticVertex, ShadowShaderSources.DepthFragment, instanced: false, log);

    public static LitShader DepthInstanced(Log log) =>
        new("instanced shadow depth", ShadowShaderSources.DepthInstancedVertex, ShadowShaderSources.DepthFragment, instanced: true, log);

    /// <summary>The colour the next draws with this material are multiplied by.</summary>
    public void SetDiffuse(Raylib_cs.Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetLighting(in FrameLighting light)
    {
        var shader = _material.Shader;
        SetVec3(shader, _sunDirection, light.TowardSun);
        SetVec3(shader, _sunColor, light.SunColor);
        SetVec3(shader, _skyColor, light.SkyColor);
        SetVec3(shader, _groundColor, light.GroundColor);
        SetVec3(shader, _fogColor, light.FogColor);
        SetVec3(shader, _viewPosition, light.ViewPosition);
        SetVec3(shader, _fogParams, new Vector3(light.FogStart, light.FogEnd, light.FogMax));
        if (_groundVariation >= 0)
        {
            float v = light.GroundVariation;
            Raylib.SetShaderValue(shader, _groundVariation, &v, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Points the shadowed shader at this frame's shadow map (bound by raylib as the material's first map).</summary>
    public void SetShadowMap(ShadowMap map)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = map.DepthTexture;
        if (_lightViewProjection >= 0)
        {
            Raylib.SetShaderValueMatrix(_material.Shader, _lightViewProjection, map.LightViewProjection);
        }
        if (_shadowTexel >= 0)
        {
            float texel = ShadowMap.Texel;
            Raylib.SetShaderValue(_material.Shader, _shadowTexel, &texel, ShaderUniformDataType.Float);
        }
    }

    public void SetShadowColor(Vector3 color) => SetVec3(_material.Shader, _shadowColor, color);

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Unloading the material frees its maps' textures and its shader (unless those are raylib's defaults);
        // a shadow map lent to it belongs to the shadow map, so hand raylib's default texture back first.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UnloadMaterial(_material);
    }
}
