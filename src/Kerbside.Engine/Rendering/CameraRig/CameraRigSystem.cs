namespace Kerbside.Engine.Rendering.CameraRig;

/// <summary>
/// The camera rig of one running game: the enabled virtual cameras and brains. Ticked after the late updates, so the
/// cameras follow targets that have already moved this frame.
/// </summary>
public sealed class CameraRigSystem : IFrameSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private long _sequence;

    public FrameStage Stage => FrameStage.AfterLateUpdate;

    /// <summary>The enabled virtual cameras.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>The enabled virtual camera of highest priority (the latest enabled on a tie), or null.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        foreach (var camera in _cameras)
        {
            if (best is null || camera.Priority > best.Priority ||
                (camera.Priority == best.Priority && camera.EnabledSequence > best.EnabledSequence))
            {
                best = camera;
            }
        }

        return best;
    }

    public void Tick(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var camera in _cameras)
        {
            camera.UpdateTargets();
        }

        foreach (var brain in _brains)
        {
            brain.Tick(this, brain.IgnoreTimeScale ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
        }
    }

    internal void Add(VirtualCamera camera)
    {
        camera.EnabledSequence = ++_sequence;
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);
}
