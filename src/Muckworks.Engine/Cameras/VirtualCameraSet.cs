namespace Muckworks.Engine;

/// <summary>The live virtual cameras of a world, and which of them became live last.</summary>
public sealed class VirtualCameraSet
{
    // Few cameras are live at once (usually one), so a list beats anything cleverer.
    private readonly List<VirtualCamera> _live = new();
    private long _activations;

    public int Count => _live.Count;

    /// <summary>The live camera activated most recently, or null when none is live.</summary>
    public VirtualCamera? Newest
    {
        get
        {
            VirtualCamera? newest = null;
            for (int i = 0; i < _live.Count; i++)
            {
                if (newest is null || _live[i].ActivationOrder > newest.ActivationOrder)
                {
                    newest = _live[i];
                }
            }
            return newest;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_live.Contains(camera))
        {
            _live.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
