namespace Muckworks.Engine;

/// <summary>The shared definition of an animator: its layers. Many animators may use one controller.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Adds a layer on top of the others; the first one is the base layer and always has weight 1.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name, weight);
        _layers.Add(layer);
        return layer;
    }
}
