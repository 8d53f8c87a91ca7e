using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>
/// Destruction deferred to the end of the frame: objects and components queued during the frame, objects timed to go
/// after a delay in game seconds, and the teardown of each destroyed tree.
/// </summary>
internal sealed class DeferredDestruction
{
    // Room for a level set-up's clearing, which destroys what the last level left one object at a time.
    private const int DestroyRoom = 128;

    private readonly GameRuntime _runtime;
    private readonly ComponentLifecycle _lifecycle;
    private readonly List<SceneObject> _destroyQueue = new(DestroyRoom);
    private readonly List<Component> _componentDestroyQueue = new(32);
    private readonly List<SceneObject> _destroyingObjects = new(DestroyRoom);
    private readonly List<Component> _destroyingComponents = new(32);
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];

    public DeferredDestruction(GameRuntime runtime, ComponentLifecycle lifecycle)
    {
        _runtime = runtime;
        _lifecycle = lifecycle;
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds)
    {
        if (target is null || target.IsDestroyed || target.IsDestroying)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, _runtime.Time.TimeAsDouble + delaySeconds));
            return;
        }

        target.IsDestroying = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is null || target.HookDestroyed || _componentDestroyQueue.Contains(target))
        {
            return;
        }

        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys an object and its subtree at once; for scene teardown and tests.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        DestroyTree(target);
    }

    /// <summary>Destroys what is due: the timed destroys whose time came, then the queues until they stay empty.</summary>
    public void Process()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _runtime.Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = _delayedDestroys[i];
                if (target.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (now >= at)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target, 0f);
                }
            }
        }

        // Hooks of destroyed components may queue more destruction; run until settled. Each pass works on a copy
        // held in a reused list, so a frame that destroys something allocates nothing for the queue.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                _destroyingComponents.Clear();
                _destroyingComponents.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var component in _destroyingComponents)
                {
                    DestroyComponent(component, detach: true);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                _destroyingObjects.Clear();
                _destroyingObjects.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var obj in _destroyingObjects)
                {
                    if (!obj.IsDestroyed)
                    {
                        DestroyTree(obj);
                    }
                }
            }
        }
    }

    private void DestroyTree(SceneObject root)
    {
        // Disable the whole tree first, children last, like switching it off; then tear down bottom-up.
        var wasActive = root.ActiveInHierarchy;
        root.IsDestroying = true;
        root.Transform.DetachFromParentForDestroy();
        root.Scene.RemoveRoot(root);
        MarkDestroyed(root);
        if (wasActive)
        {
            _lifecycle.RefreshTree(root);
        }

        TearDown(root);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.RecomputeActive();
    }

    private void TearDown(SceneObject obj)
    {
        // Nothing below a destroyed root is re-parented or detached here, so the lists can be walked in place.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.IsDestroyed = true;
            TearDown(children[i].SceneObject);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i], detach: false);
        }
    }

    private void DestroyComponent(Component component, bool detach)
    {
        if (component.HookDestroyed)
        {
            return;
        }

        _lifecycle.End(component);
        if (detach)
        {
            component.SceneObject.RemoveComponent(component);
        }
    }
}
