using Muckworks.Engine;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>
/// One pass over the scene tree per frame, from the roots down, skipping inactive branches: it sorts what the
/// renderer draws into static and moving renderers, blob shadows and world-space canvases, and finds the main
/// camera, the light and what world boards must not cover. A <see cref="MeshFade"/> on the way down fades the moving
/// renderers under it.
/// </summary>
internal sealed class SceneWalk
{
    private readonly List<MeshRenderer> _statics = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<float> _dynamicAlpha = new();
    private readonly List<BoardClearance> _clearances = new();
    private readonly List<BlobShadow> _blobs = new();
    private readonly List<Canvas> _worldCanvases = new();

    public List<MeshRenderer> Statics => _statics;

    public List<MeshRenderer> Dynamic => _dynamic;

    /// <summary>The opacity the fades above each of <see cref="Dynamic"/> give it, index for index.</summary>
    public List<float> DynamicAlpha => _dynamicAlpha;

    public List<BoardClearance> Clearances => _clearances;

    public List<BlobShadow> Blobs => _blobs;

    public List<Canvas> WorldCanvases => _worldCanvases;

    /// <summary>The first live camera marked as main, in creation order.</summary>
    public Camera? MainCamera { get; private set; }

    public SceneLighting? Lighting { get; private set; }

    public void Collect(World world)
    {
        _statics.Clear();
        _dynamic.Clear();
        _dynamicAlpha.Clear();
        _clearances.Clear();
        _blobs.Clear();
        _worldCanvases.Clear();
        MainCamera = null;
        Lighting = null;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Transform.Parent is null)
            {
                Visit(go, 1f);
            }
        }
    }

    private void Visit(GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        var components = go.Components;
        // The fade is read first, so it counts for this object's own renderers wherever it sits among them.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshFade { Enabled: true, IsDestroyed: false } fade)
            {
                alpha *= fade.Alpha;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer r when r.IsStatic:
                    _statics.Add(r);
                    break;
                case MeshRenderer r:
                    _dynamic.Add(r);
                    _dynamicAlpha.Add(alpha);
                    break;
                case BoardClearance clear:
                    _clearances.Add(clear);
                    break;
                case BlobShadow b:
                    _blobs.Add(b);
                    break;
                case Camera cam when cam.IsMain:
                    if (MainCamera is null || cam.CreationOrder < MainCamera.CreationOrder)
                    {
                        MainCamera = cam;
                    }
                    break;
                case Canvas canvas when canvas.IsWorldSpace:
                    _worldCanvases.Add(canvas);
                    break;
                case SceneLighting l:
                    Lighting ??= l;
                    break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, alpha);
        }
    }
}
