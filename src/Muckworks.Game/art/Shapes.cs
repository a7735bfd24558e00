using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Art;

/// <summary>Shorthand for building art out of primitives.</summary>
public static class Shapes
{
    /// <summary>A primitive under <paramref name="parent"/> at a local pose; static ones are merged by the renderer.</summary>
    public static GameObject Add(Transform parent, string name, PrimitiveShape shape, Color color,
        Vector3 position, Vector3 scale, Vector3 euler = default, bool isStatic = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != Vector3.Zero)
        {
            go.Transform.LocalEulerAngles = euler;
        }
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Color = color;
            m.IsStatic = isStatic;
        });
        return go;
    }

    /// <summary>An empty object used as a pivot or a group.</summary>
    public static GameObject Group(Transform parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        Place(go, position, euler);
        return go;
    }

    /// <summary>An empty object at the root of <paramref name="world"/>'s scene, used as a group.</summary>
    public static GameObject Group(World world, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(world, name);
        Place(go, position, euler);
        return go;
    }

    private static void Place(GameObject go, Vector3 position, Vector3 euler)
    {
        go.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
        {
            go.Transform.LocalEulerAngles = euler;
        }
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
