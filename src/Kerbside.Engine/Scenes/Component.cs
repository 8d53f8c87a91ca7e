using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine.Routines;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks in this order:
/// <see cref="OnCreated"/> (when added, or when its object is cloned or its scene built), <see cref="OnEnabled"/>,
/// <see cref="OnStart"/> (once, at the start of the first frame in which it is active), then every frame
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> whenever it stops being active and
/// enabled, and <see cref="OnDestroyed"/> last. Contact and trigger hooks run during the physics step.
/// </summary>
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Component
{
    /// <summary>What the trimmer keeps of every component type: the engine finds overridden hooks by name.</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component's object lives in.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The running game: clock, services and scene manager.</summary>
    public GameRuntime Runtime => SceneObject.Scene.Runtime;

    /// <summary>The clock of the running game.</summary>
    public Timing.GameClock Time => SceneObject.Scene.Runtime.Time;

    /// <summary>Shortcut to the running game's services.</summary>
    public Services.GameServices Services => SceneObject.Scene.Runtime.Services;

    internal bool HookCreated { get; set; }
    internal bool HookStarted { get; set; }
    internal bool HookActive { get; set; }
    internal bool HookDestroyed { get; set; }
    internal long HookSequence { get; set; }
    internal int HookOrder { get; set; }
    internal int HookRoutineCount { get; set; }

    /// <summary>Whether the component itself is switched on; it acts only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Scene.Runtime.Lifecycle.RefreshActivity(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !HookDestroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    /// <summary>Whether the component was destroyed (or its object was).</summary>
    public bool IsGone => HookDestroyed;

    /// <summary>Called once when the component is added, or when its template is cloned or its scene built.</summary>
    /// <remarks>Runs on the main thread before any other hook of this component; other components of the same tree are
    /// attached but may not have had their own <see cref="OnCreated"/> yet.</remarks>
    protected internal virtual void OnCreated() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called each time the component stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once, at the start of the first frame in which the component is active, before any update.</summary>
    /// <remarks>Starts run in execution order (<see cref="ExecutionOrderAttribute"/>), then in order of creation.</remarks>
    protected internal virtual void OnStart() { }

    /// <summary>Called every frame, after pointer events and the physics step.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Called every frame after all updates and the routines resumed after them.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Called once when the component or its object is destroyed, at the end of the frame.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called when the application is paused or resumed by the system (focus lost, minimised).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the application quits, before the scenes are torn down.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called during the physics step when a solid collider of this object (or its body) starts touching another.</summary>
    protected internal virtual void OnContactBegin(Physics.Contact contact) { }

    /// <summary>Called during the physics step when another collider enters a trigger volume touching this object.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Called during the physics step when another collider leaves a trigger volume touching this object.</summary>
    protected internal virtual void OnTriggerLeave(Physics.Collider other) { }

    /// <summary>Starts a frame routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component; a finished or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls an action after a delay in game seconds, as a routine owned by this component.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(DelayedCall(action, delaySeconds));

    /// <summary>Clones a template under a parent (or at the scene root), firing <see cref="OnCreated"/> on its tree.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => Scene.Instantiate(template, parent);

    /// <summary>Destroys an object at the end of the frame, or after a delay in game seconds; null or gone does nothing.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    /// <summary>Removes a component from its object at the end of the frame; null or gone does nothing.</summary>
    public void Destroy(Component? target) => Runtime.Destroy(target);

    /// <summary>Finds a component of the given type on this object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
