using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine;

/// <summary>
/// One running game: its clock, services, scenes, routines and the frame loop that calls every component. The host
/// (window or headless) calls <see cref="Frame"/> once per frame with the real time the frame took.
/// </summary>
public sealed partial class GameRuntime
{
    private static readonly ConcurrentDictionary<Type, TypeHooks> HooksByType = new();

    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBatch = [];
    // Room for a street's worth of updating components, so that a level with more of them grows no list mid-play.
    private readonly List<Component> _updating = new(UpdateRoom);
    private readonly List<Component> _lateUpdating = new(UpdateRoom);
    private readonly List<Component> _updateSnapshot = new(UpdateRoom);
    private readonly List<Component> _lateSnapshot = new(UpdateRoom);
    private readonly List<Component> _buildCreated = [];
    private readonly Stack<List<Component>> _createdLists = new();
    // Room for a level set-up's clearing, which destroys what the last level left one object at a time.
    private readonly List<SceneObject> _destroyQueue = new(DestroyRoom);
    private readonly List<Component> _componentDestroyQueue = new(32);
    private readonly List<SceneObject> _destroyingObjects = new(DestroyRoom);
    private readonly List<Component> _destroyingComponents = new(32);
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];
    private const int DestroyRoom = 128;
    private readonly List<IFrameSystem> _systems = [];
    private readonly Dictionary<Type, object> _features = [];
    private long _sequence;
    private int _buildDepth;
    private bool _updatingDirty = true;
    private bool _lateDirty = true;
    private double _physicsAccumulator;
    private int _hookAt;

    private const int UpdateRoom = 1024;

    public GameRuntime(GameServices? services = null)
    {
        Services = services ?? new GameServices();
        Routines = new RoutineScheduler(Time, ReportException);
        Scenes = new SceneManager(this);
        // The registries the street's trails and texts join are made with the game, not by the first drift or parking.
        Feature<Rendering.TrailRegistry>();
        Feature<Rendering.WorldTextRegistry>();
    }

    public GameClock Time { get; } = new();

    public GameServices Services { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PointerInput Pointer { get; } = new();

    /// <summary>The enabled renderers, cameras and lights.</summary>
    public Rendering.RenderRegistry Rendering { get; } = new();

    /// <summary>The physics simulation, stepped on <see cref="FixedDeltaTime"/> before the updates.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>The physics step length in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Called in the render stage of each frame; the window draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>When set, an exception in a hook or routine is thrown out of <see cref="Frame"/>; otherwise it is
    /// logged as an error and counted, and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Exceptions caught in hooks and routines so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True while the system has the application paused (focus lost, minimised).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Components that are alive (created and not yet destroyed).</summary>
    public int ComponentCount { get; private set; }

    /// <summary>
    /// A per-game facility made on first use (the physics world, the canvas registry, the camera rig's brain), so
    /// that engine parts can keep their state with the running game instead of in statics.
    /// </summary>
    /// <remarks>The type's public constructors are kept by the trimmer, so a native build makes it as the JIT does.</remarks>
    public T Feature<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors)] T>() where T : class
    {
        if (_features.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var made = typeof(T).GetConstructor([typeof(GameRuntime)]) is { } withRuntime
            ? (T)withRuntime.Invoke([this])
            : Activator.CreateInstance<T>();
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>The facility of a type if it was made, else null.</summary>
    public T? FindFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    /// <summary>Adds a system ticked by the frame loop at its stage (tweens, camera blending, particles).</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    /// <summary>
    /// One frame, in this order: pending starts, pointer events, physics steps with their contact and trigger events,
    /// updates, systems, routines resumed after the update, late updates, render, end-of-frame routines, deferred
    /// destruction, scene loads.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);

        RunPendingStarts();
        Pointer.Deliver();
        StepPhysics();
        RunUpdates();
        TickSystems(FrameStage.AfterUpdate);
        Routines.ResumeAfterUpdate();
        RunLateUpdates();
        TickSystems(FrameStage.AfterLateUpdate);
        Render?.Invoke();
        Routines.ResumeEndOfFrame();
        ProcessDestruction();
        Scenes.ProcessPendingLoads();
    }

    /// <summary>Tells every component that the system paused or resumed the application.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused)
        {
            return;
        }

        IsApplicationPaused = paused;
        ForEachComponent(c => c.OnApplicationPause(paused));
    }

    /// <summary>Quits: every component hears it, then the settings store is flushed.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        ForEachComponent(c => c.OnApplicationQuit());
        Services.Settings.Flush();
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed || target.IsDestroying)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.TimeAsDouble + delaySeconds));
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
            Routines.StopAll(component);
        }

        if (active == component.HookActive)
        {
            return;
        }

        component.HookActive = active;
        var hooks = HooksOf(component.GetType());
        if (active)
        {
            if (hooks.Update)
            {
                Insert(_updating, component);
                _updatingDirty = true;
            }

            if (hooks.LateUpdate)
            {
                Insert(_lateUpdating, component);
                _lateDirty = true;
            }

            if (!component.HookStarted)
            {
                _pendingStarts.Add(component);
            }

            Call(component, static c => c.OnEnabled());
        }
        else
        {
            if (hooks.Update && _updating.Remove(component))
            {
                _updatingDirty = true;
            }

            if (hooks.LateUpdate && _lateUpdating.Remove(component))
            {
                _lateDirty = true;
            }

            Call(component, static c => c.OnDisabled());
        }
    }

    private void RefreshTree(SceneObject obj)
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

    private void Create(Component component)
    {
        if (component.HookCreated)
        {
            return;
        }

        component.HookCreated = true;
        Call(component, static c => c.OnCreated());
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own starts run in the same pass, before any update sees them.
        for (var guard = 0; _pendingStarts.Count > 0 && guard < 64; guard++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            _startBatch.Sort(CompareOrder);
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
                Call(component, static c => c.OnStart());
            }
        }
    }

    private void StepPhysics()
    {
        if (Physics is null)
        {
            return;
        }

        _physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= FixedDeltaTime;
            steps++;
            try
            {
                Physics.Step(FixedDeltaTime);
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, null);
            }
        }

        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > FixedDeltaTime)
        {
            _physicsAccumulator = 0;
        }
    }

    private void RunUpdates()
    {
        // The snapshot is the list as it stands at the start of the pass, taken again only after the list changed.
        if (_updatingDirty)
        {
            _updatingDirty = false;
            _updateSnapshot.Clear();
            _updateSnapshot.AddRange(_updating);
        }

        RunFrameHooks(_updateSnapshot, late: false);
    }

    private void RunLateUpdates()
    {
        if (_lateDirty)
        {
            _lateDirty = false;
            _lateSnapshot.Clear();
            _lateSnapshot.AddRange(_lateUpdating);
        }

        RunFrameHooks(_lateSnapshot, late: true);
    }

    /// <summary>Calls every started, active component's frame or late hook, in list order, on a snapshot of the list.</summary>
    private void RunFrameHooks(List<Component> snapshot, bool late)
    {
        var i = 0;
        while (i < snapshot.Count)
        {
            // One protected region for the whole run, entered again only after a hook failed: the failure is reported
            // and the next component goes on, as if each call had its own. The calls run in a method of their own so
            // that their loop keeps its state in registers rather than in the frame the handler reads.
            try
            {
                i = CallFrameHooks(snapshot, i, late);
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, snapshot[_hookAt]);
                i = _hookAt + 1;
            }
        }
    }

    /// <summary>Calls the hooks from an index to the end of the snapshot, which no hook can change.</summary>
    private int CallFrameHooks(List<Component> snapshot, int from, bool late)
    {
        var hooked = CollectionsMarshal.AsSpan(snapshot);
        for (var i = from; i < hooked.Length; i++)
        {
            var component = hooked[i];
            if (component.HookStarted && component.HookActive && !component.HookDestroyed)
            {
                _hookAt = i;
                if (late)
                {
                    component.OnLateUpdate();
                }
                else
                {
                    component.OnUpdate();
                }
            }
        }

        return hooked.Length;
    }

    private void TickSystems(FrameStage stage)
    {
        foreach (var system in _systems)
        {
            if (system.Stage != stage)
            {
                continue;
            }

            try
            {
                system.Tick(this);
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, null);
            }
        }
    }

    private void ProcessDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.TimeAsDouble;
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
                    Destroy(target);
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
            RefreshTree(root);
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

        if (component.HookActive)
        {
            component.HookActive = false;
            _updatingDirty |= _updating.Remove(component);
            _lateDirty |= _lateUpdating.Remove(component);
            Call(component, static c => c.OnDisabled());
        }

        Routines.StopAll(component);
        component.HookDestroyed = true;
        ComponentCount--;
        if (component.HookCreated)
        {
            Call(component, static c => c.OnDestroyed());
        }

        if (detach)
        {
            component.SceneObject.RemoveComponent(component);
        }
    }

    private void ForEachComponent(Action<Component> action)
    {
        foreach (var scene in Scenes.OpenScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                var all = new List<Component>();
                root.GetComponentsInChildren(all, includeInactive: true);
                foreach (var component in all)
                {
                    if (!component.HookDestroyed && component.HookCreated)
                    {
                        Call(component, action);
                    }
                }
            }
        }
    }

    private void Call(Component component, Action<Component> hook)
    {
        if (RethrowExceptions)
        {
            hook(component);
            return;
        }

        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            ReportException(e, component);
        }
    }

    private void ReportException(Exception e, Component? component)
    {
        ExceptionCount++;
        var where = component is null ? "" : $" in {component.GetType().Name} on '{component.SceneObject?.Name}'";
        Services.Log.Error($"Exception{where}: {e}");
        if (RethrowExceptions)
        {
            throw new InvalidOperationException($"A hook or routine failed{where}.", e);
        }
    }

    private static void Insert(List<Component> list, Component component)
    {
        // Sorted by execution order, then creation; most inserts land at the end.
        var i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], component) > 0)
        {
            i--;
        }

        list.Insert(i, component);
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.HookOrder.CompareTo(b.HookOrder);
        return byOrder != 0 ? byOrder : a.HookSequence.CompareTo(b.HookSequence);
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
