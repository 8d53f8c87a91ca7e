using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>
/// The life cycle of the running game's components: their creation numbers and creation hooks as trees are built,
/// the starts that wait for the next frame, and each component's enable state and place in the update lists as its
/// activity changes.
/// </summary>
internal sealed class ComponentLifecycle
{
    private static readonly ConcurrentDictionary<Type, TypeHooks> HooksByType = new();

    private readonly GameRuntime _runtime;
    private readonly UpdateLists _updates;
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _buildCreated = [];
    private readonly Stack<List<Component>> _createdLists = new();
    private long _sequence;
    private int _buildDepth;

    public ComponentLifecycle(GameRuntime runtime, UpdateLists updates)
    {
        _runtime = runtime;
        _updates = updates;
    }

    /// <summary>Components that are alive (created and not yet destroyed).</summary>
    public int ComponentCount { get; private set; }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Created hooks fire once the whole tree exists, so authored references inside it resolve.
        var index = 0;
        while (index < _buildCreated.Count)
        {
            var component = _buildCreated[index++];
            if (!component.HookDestroyed)
            {
                Create(component);
            }
        }

        // Enable hooks may clone more trees, whose own pass needs a list of its own: lists are kept for reuse.
        var created = _createdLists.Count > 0 ? _createdLists.Pop() : [];
        created.AddRange(_buildCreated);
        _buildCreated.Clear();
        foreach (var component in created)
        {
            if (!component.HookDestroyed)
            {
                RefreshActivity(component);
            }
        }

        created.Clear();
        _createdLists.Push(created);
    }

    internal void ComponentAdded(Component component)
    {
        var hooks = HooksOf(component.GetType());
        component.HookOrder = hooks.Order;
        component.HookSequence = ++_sequence;
        ComponentCount++;

        if (_buildDepth > 0)
        {
            _buildCreated.Add(component);
            return;
        }

        Create(component);
        RefreshActivity(component);
    }

    internal void HierarchyActivityChanged(SceneObject root, bool wasActiveInHierarchy)
    {
        root.RecomputeActive();
        if (root.ActiveInHierarchy == wasActiveInHierarchy && _buildDepth == 0)
        {
            return;
        }

        RefreshTree(root);
    }

    /// <summary>Brings a component's enable state, update membership and routines in line with its activity.</summary>
    internal void RefreshActivity(Component component)
    {
        if (!component.HookCreated || component.HookDestroyed)
        {
            return;
        }

        var active = component.IsActiveAndEnabled;
        if (!component.SceneObject.ActiveInHierarchy)
        {
            _runtime.Routines.StopAll(component);
        }

        if (active == component.HookActive)
        {
            return;
        }

        component.HookActive = active;
        var hooks = HooksOf(component.GetType());
        if (active)
        {
            _updates.Add(component, hooks.Update, hooks.LateUpdate);
            if (!component.HookStarted)
            {
                _pendingStarts.Add(component);
            }

            _runtime.Call(component, static c => c.OnEnabled());
        }
        else
        {
            _updates.Remove(component, hooks.Update, hooks.LateUpdate);
            _runtime.Call(component, static c => c.OnDisabled());
        }
    }

    internal void RefreshTree(SceneObject obj)
    {
        // Hooks may add or remove components and children; walking by index sees the list as it is at each step
        // and allocates nothing, so pooled objects can be switched on and off on any frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshActivity(components[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i].SceneObject);
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may create objects whose own starts run in the same pass, before any update sees them.
        for (var guard = 0; _pendingStarts.Count > 0 && guard < 64; guard++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            _startBatch.Sort(UpdateLists.CompareOrder);
            foreach (var component in _startBatch)
            {
                if (component.HookStarted || component.HookDestroyed)
                {
                    continue;
                }

                if (!component.IsActiveAndEnabled)
                {
                    // Starts later, when it becomes active again.
                    continue;
                }

                component.HookStarted = true;
                _runtime.Call(component, static c => c.OnStart());
            }
        }
    }

    /// <summary>Ends a component's life: switched off, its routines stopped, then its destruction hook.</summary>
    internal void End(Component component)
    {
        if (component.HookActive)
        {
            component.HookActive = false;
            var hooks = HooksOf(component.GetType());
            _updates.Remove(component, hooks.Update, hooks.LateUpdate);
            _runtime.Call(component, static c => c.OnDisabled());
        }

        _runtime.Routines.StopAll(component);
        component.HookDestroyed = true;
        ComponentCount--;
        if (component.HookCreated)
        {
            _runtime.Call(component, static c => c.OnDestroyed());
        }
    }

    private void Create(Component component)
    {
        if (component.HookCreated)
        {
            return;
        }

        component.HookCreated = true;
        _runtime.Call(component, static c => c.OnCreated());
    }

    private static TypeHooks HooksOf(
        [DynamicallyAccessedMembers(Component.HookMembers)] Type type)
    {
        if (HooksByType.TryGetValue(type, out var known))
        {
            return known;
        }

        // Component keeps every method of its derived types (see Component.HookMembers), so a native build finds the
        // same overrides by name as the JIT does.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var update = type.GetMethod(nameof(Component.OnUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        var late = type.GetMethod(nameof(Component.OnLateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return HooksByType.GetOrAdd(type, new TypeHooks(update, late, order));
    }

    private readonly record struct TypeHooks(bool Update, bool LateUpdate, int Order);
}
