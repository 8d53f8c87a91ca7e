using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering.CameraRig;

/// <summary>
/// Drives the camera on its own object with the virtual camera of highest priority. When that camera changes, the
/// brain cuts or blends from the pose shown at that moment, with the <see cref="DefaultBlend"/> of that moment.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private CameraPose _blendFrom;
    private CameraBlend? _blend;

    // The running blend's copy of the default, kept: a switch allocates nothing.
    private readonly CameraBlend _running = new();
    private float _blendDuration;
    private float _blendElapsed;

    /// <summary>The blend used for the next switch; the game changes its style between cut and ease-in-out.</summary>
    public CameraBlend DefaultBlend { get; set; } = new();

    /// <summary>When set, blends run on real time; otherwise they stop while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera shown (or blended to) now.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _blend is not null;

    /// <summary>The linear progress of the running blend, 1 when none runs.</summary>
    public float BlendProgress => _blend is null ? 1f : Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);

    /// <summary>Picks the live camera and moves the output; the rig calls it once per frame after the late updates.</summary>
    internal void Tick(CameraRigSystem rig, float deltaSeconds)
    {
        var best = rig.Highest();
        if (best != _live)
        {
            SwitchTo(best);
        }

        if (_live is null)
        {
            return;
        }

        var pose = _live.Pose;
        if (_blend is not null)
        {
            _blendElapsed += deltaSeconds;
            var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            pose = CameraPose.Lerp(_blendFrom, pose, _blend.Ease(t));
            if (t >= 1f)
            {
                _blend = null;
            }
        }

        Apply(pose);
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var first = _live is null;
        _live = next;
        _blend = null;
        if (next is null || first || DefaultBlend.IsCut)
        {
            return;
        }

        // Start from what is on screen, so a blend that interrupts another one does not jump.
        _blendFrom = CurrentPose();
        _running.Style = DefaultBlend.Style;
        _running.Duration = DefaultBlend.Duration;
        _blend = _running;
        _blendDuration = DefaultBlend.Duration;
        _blendElapsed = 0f;
    }

    private CameraPose CurrentPose()
    {
        var camera = GetComponent<Camera>();
        return new CameraPose(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? _live?.FieldOfView ?? 60f);
    }

    private void Apply(CameraPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    /// <remarks>Runs on the main thread when the brain becomes active and enabled.</remarks>
    protected internal override void OnEnabled() => Runtime.CameraRig.Add(this);

    /// <remarks>Runs on the main thread when the brain stops being active and enabled.</remarks>
    protected internal override void OnDisabled() => Runtime.CameraRig.Remove(this);
}
