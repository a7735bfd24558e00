using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Merges the static art under its object into the object's own renderer on its first frame, so the scene keeps a
/// handful of renderers instead of hundreds. The parts are recorded relative to the object's whole pose, not only
/// its position: a rotated or scaled model keeps its parts exactly where they stood.
/// </summary>
/// <remarks>
/// A part whose object (or anything below it) carries more than renderers keeps its object active and only has its
/// renderer turned off: deactivating it would also switch off a collider, a walkable surface or an animator on it
/// or below it. Pure art is deactivated, so the frame's scene walk no longer visits it. The object itself stays
/// active throughout (turning it off and on again would only fire its other behaviours' hooks); it gets a renderer
/// of its own if it had none.
/// </remarks>
public sealed class MeshCombiner : Behaviour
{
    protected override void Start()
    {
        var position = Transform.Position;
        Transform.Position = Vector3.Zero;

        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers);
        var own = GetComponent<MeshRenderer>();
        var toOwn = Matrix4x4.Invert(Transform.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var instances = new List<CombineInstance>(renderers.Count);
        bool allStatic = true;
        foreach (var r in renderers)
        {
            if (!r.Enabled)
            {
                continue;
            }
            instances.Add(new CombineInstance(r.SharedMesh, r.Transform.WorldMatrix * toOwn));
            allStatic &= r.IsStatic;
            if (r != own)
            {
                Retire(r);
            }
        }

        if (instances.Count > 0)
        {
            own ??= GameObject.AddComponent<MeshRenderer>();
            own.IsStatic = allStatic;
            own.Mesh = CombinedMesh.Combine(instances);
        }
        Transform.Position = position;
    }

    private static void Retire(MeshRenderer r)
    {
        if (OnlyArt(r.GameObject))
        {
            r.GameObject.SetActive(false);
        }
        else
        {
            r.Enabled = false;
        }
    }

    /// <summary>Whether the object and everything below it carry nothing but renderers.</summary>
    private static bool OnlyArt(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is not MeshRenderer && !c.IsDestroyed)
            {
                return false;
            }
        }
        foreach (var child in go.Transform.Children)
        {
            if (!OnlyArt(child.GameObject))
            {
                return false;
            }
        }
        return true;
    }
}
