using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Timing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine;

/// <summary>
/// One running game: its clock, services, scenes, routines, the facilities its components join (physics, canvases,
/// camera rig, effects) and the frame loop that calls every component. The host (window or headless) calls
/// <see cref="Frame"/> once per frame with the real time the frame took.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<IFrameSystem> _systems = [];
    private readonly UpdateLists _updates;
    private readonly DeferredDestruction _destruction;
    private readonly PhysicsStepper _physicsStepper;

    public GameRuntime(GameServices? services = null)
    {
        Services = services ?? new GameServices();
        _updates = new UpdateLists(this);
        Lifecycle = new ComponentLifecycle(this, _updates);
        _destruction = new DeferredDestruction(this, Lifecycle);
        _physicsStepper = new PhysicsStepper(this);
        Routines = new RoutineScheduler(Time, ReportException);
        Scenes = new SceneManager(this);
        PointerEvents = new PointerEventSystem(this);
        AddSystem(CameraRig);
    }

    public GameClock Time { get; } = new();

    public GameServices Services { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PointerInput Pointer { get; } = new();

    /// <summary>The enabled renderers, cameras and lights.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The physics world the colliders and bodies join, stepped on <see cref="FixedDeltaTime"/> before the
    /// updates.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>The enabled root canvases, in draw order.</summary>
    public CanvasRegistry Canvases { get; } = new();

    /// <summary>The part of the window the canvases lay out in; the host sets it.</summary>
    public CanvasScreenArea CanvasArea { get; } = new();

    /// <summary>Hands the pointer events to the canvases once the first canvas is enabled (see
    /// <see cref="PointerInput.Dispatcher"/>).</summary>
    public PointerEventSystem PointerEvents { get; }

    /// <summary>The enabled virtual cameras and brains, ticked after the late updates.</summary>
    public CameraRigSystem CameraRig { get; } = new();

    /// <summary>The enabled particle emitters, for the renderer.</summary>
    public ParticleRegistry Particles { get; } = new();

    /// <summary>The enabled trails, for the renderer.</summary>
    public TrailRegistry Trails { get; } = new();

    /// <summary>The enabled 3D texts, for the renderer.</summary>
    public WorldTextRegistry WorldTexts { get; } = new();

    /// <summary>Whether the scenes are being authored rather than played, and the edits reported meanwhile.</summary>
    public UiEditing Editing { get; } = new();

    /// <summary>The physics step length in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _physicsStepper.FixedDeltaTime;
        set => _physicsStepper.FixedDeltaTime = value;
    }

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame
    {
        get => _physicsStepper.MaxStepsPerFrame;
        set => _physicsStepper.MaxStepsPerFrame = value;
    }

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
    public int ComponentCount => Lifecycle.ComponentCount;

    /// <summary>The components' creation, activity and starts.</summary>
    internal ComponentLifecycle Lifecycle { get; }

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

        Lifecycle.RunPendingStarts();
        Pointer.Deliver();
        _physicsStepper.Run(Physics, Time.DeltaTime);
        _updates.RunUpdates();
        TickSystems(FrameStage.AfterUpdate);
        Routines.ResumeAfterUpdate();
        _updates.RunLateUpdates();
        TickSystems(FrameStage.AfterLateUpdate);
        Render?.Invoke();
        Routines.ResumeEndOfFrame();
        _destruction.Process();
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
    public void Destroy(SceneObject? target, float delaySeconds = 0f) => _destruction.Destroy(target, delaySeconds);

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? target) => _destruction.Destroy(target);

    /// <summary>Destroys an object and its subtree at once; for scene teardown and tests.</summary>
    public void DestroyImmediate(SceneObject? target) => _destruction.DestroyImmediate(target);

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

    /// <summary>Calls a hook of a component; a failure is reported as <see cref="RethrowExceptions"/> says.</summary>
    internal void Call(Component component, Action<Component> hook)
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

    internal void ReportException(Exception e, Component? component)
    {
        ExceptionCount++;
        var where = component is null ? "" : $" in {component.GetType().Name} on '{component.SceneObject?.Name}'";
        Services.Log.Error($"Exception{where}: {e}");
        if (RethrowExceptions)
        {
            throw new InvalidOperationException($"A hook or routine failed{where}.", e);
        }
    }
}
