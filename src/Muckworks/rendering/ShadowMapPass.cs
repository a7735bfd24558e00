using Muckworks.Engine;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>
/// The shadow-map path, set up the first time a scene asks for it: the map and the lit shaders that read it. If
/// the GL cannot do it, that is logged once and the scene keeps its blob shadows.
/// </summary>
internal sealed class ShadowMapPass : IDisposable
{
    private readonly Log _log;
    private ShadowMap? _map;
    private LitShader? _static;
    private LitShader? _instanced;
    private bool _failed;

    public ShadowMapPass(Log log) => _log = log;

    public LitShader StaticShader => _static!;

    public LitShader InstancedShader => _instanced!;

    /// <summary>Draws this frame's shadow map; false when shadow maps cannot be had (the caller then uses blob shadows).</summary>
    public bool Render(Camera camera, SceneLighting lighting, StaticBatcher statics, InstancedDrawer instances, PrimitiveMeshes meshes)
    {
        if (_failed)
        {
            return false;
        }
        if (_map is null)
        {
            _map = new ShadowMap(_log);
            _static = LitShader.StaticShadowed(_log);
            _instanced = LitShader.InstancedShadowed(_log);
            if (!_map.IsValid || !_static.IsValid || !_instanced.IsValid)
            {
                _failed = true;
                Dispose();
                return false;
            }
            _log.Info($"shadow maps on: {ShadowMap.Size}x{ShadowMap.Size} over {2 * ShadowMap.Extent} world units around the view");
        }
        _map.Render(camera, lighting.SunDirection, statics.Chunks, instances, meshes);
        _static!.SetShadowMap(_map);
        _instanced!.SetShadowMap(_map);
        return true;
    }

    public void Dispose()
    {
        _instanced?.Dispose();
        _static?.Dispose();
        _map?.Dispose();
        _instanced = null;
        _static = null;
        _map = null;
    }
}
