namespace Muckworks.Engine;

// Finding objects by type, tag, layer and path.
public sealed partial class World
{
    /// <summary>The first live behaviour of type T in creation order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Adds the live behaviours of type T to <paramref name="into"/>, in creation order, without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is T t && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy))
            {
                into.Add(t);
            }
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.Tag == tag && go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    public List<GameObject> FindObjectsOnLayer(int layer)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go.Layer == layer && go.ActiveInHierarchy)
            {
                list.Add(go);
            }
        }
        return list;
    }

    /// <summary>Finds an object by its slash-separated path from a root.</summary>
    public GameObject? Find(string path)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Transform.PathName == path)
            {
                return go;
            }
        }
        return null;
    }
}
