/*
 * Moves behaviours through their hooks by comparing the state they should have with the Awoken and
 * Live flags. RefreshLive makes each transition, or queues the behaviour while a deferred build is
 * open. Destruction has two steps: Destroy flags the whole subtree at once and queues its top
 * object, then RemoveDestroyed runs the hooks, detaches the object and purges the world's lists.
 */
namespace Muckworks.Engine;

// Creation, enable, disable and destroy hooks: when each runs, and the removal of destroyed objects.
public sealed partial class World
{
    internal void RefreshLiveTree(GameObject root)
    {
        // By index: a creation hook may add components, which then refresh themselves.
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            RefreshLive(components[i]);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshLiveTree(children[i].GameObject);
        }
    }

    /// <summary>Runs the creation, enable and disable hooks that the behaviour's new state calls for.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (_deferred is not null)
        {
            if (!_deferred.Contains(b))
            {
                _deferred.Add(b);
            }
            return;
        }
        // Tested after the queueing above, so a behaviour destroyed while queued gets no hooks
        // when it is refreshed later.
        if (b.IsDestroyed)
        {
            return;
        }
        bool active = b.GameObject.ActiveInHierarchy;
        // Enabled is not asked for: a disabled behaviour on an active object gets its creation
        // hook now and its enable hook once enabled.
        if (active && !b.Awoken)
        {
            // Set before the hook, so a refresh from inside it, or after it threw, does not run it
            // again.
            b.Awoken = true;
            Invoke(b, static x => x.RunAwake(), "creation hook");
        }
        // Read after the creation hook, which may itself have changed the state.
        bool shouldLive = b.Awoken && b.IsActiveAndEnabled;
        if (shouldLive == b.Live)
        {
            return;
        }
        b.Live = shouldLive;
        if (shouldLive)
        {
            Invoke(b, static x => x.RunOnEnable(), "enable hook");
            if (!b.Started)
            {
                _startQueue.Add(b);
            }
        }
        else
        {
            Invoke(b, static x => x.RunOnDisable(), "disable hook");
            Routines.StopAllOf(b);
        }
    }

    private void Invoke(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {b.GetType().Name} on '{b.GameObject}' failed: {e}");
        }
    }

    internal void Destroy(GameObject go)
    {
        // A child of a destroyed object is already flagged and is not queued; its hooks run
        // through its parent's.
        if (go.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(go);
        _destroyQueue.Add(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
        }
        foreach (var child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        // Destroy changes flags and the queue but not _objects, so this loop may call it.
        foreach (var go in _objects)
        {
            if (go.Transform.Parent is null && !go.IsDestroyed && go.Scene == scene)
            {
                Destroy(go);
            }
        }
        // Done at once, so the old scene's destroy hooks run before SceneManager builds the next
        // one.
        RemoveDestroyed();
    }

    private void RemoveDestroyed()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        // A hook may destroy more objects. Those join the emptied queue, and their hooks wait for
        // the next call.
        var queue = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var go in queue)
        {
            RunDestroyHooks(go);
            // A child destroyed before its parent comes first in the queue; detaching it keeps the
            // parent's pass from running its hooks twice.
            go.Transform.SetParent(null, keepWorldPose: false);
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    private void RunDestroyHooks(GameObject go)
    {
        // Copies: a hook may detach a child or add one under its dying parent.
        foreach (var child in go.Transform.Children.ToArray())
        {
            RunDestroyHooks(child.GameObject);
        }
        foreach (var c in go.Components.ToArray())
        {
            if (c.Live)
            {
                c.Live = false;
                Invoke(c, static x => x.RunOnDisable(), "disable hook");
            }
            // A behaviour whose creation hook never ran gets no destroy hook either.
            if (c.Awoken)
            {
                Invoke(c, static x => x.RunOnDestroy(), "destroy hook");
            }
            Routines.StopAllOf(c);
            DelayedCalls.Cancel(c, null);
        }
        Tweens.KillOwnedBy(go);
    }
}
