using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// While level 1 waits for its first tap, the camera looks down at the car from close by, so the short street that
/// leads to the tutorial road ends out of sight; at the tap it eases back up to the street camera as the tutorial road
/// is laid ahead. Lives on the tutorial generator's object, so it only acts while that generator is the live one.
/// </summary>
public sealed class TutorialStartCamera : Component
{
    /// <summary>Above every other camera while it frames the start.</summary>
    public const int FramingPriority = 20;

    /// <summary>Below every other camera otherwise.</summary>
    public const int IdlePriority = 1;

    public RoadGeneratorTuto generator = null!;

    public CameraBrain brain = null!;

    public VirtualCamera view = null!;

    /// <summary>True from a level set-up to its first tap; not after a lost run, which also stops the game.</summary>
    public bool IsFraming => view.Priority == FramingPriority;

    protected override void OnUpdate()
    {
        var waiting = !GameManager.GameStart && !generator._islevelStartInit;
        if (waiting && !IsFraming)
        {
            // The set-up's cut is still the brain's style, so the start view comes in at once.
            view.Priority = FramingPriority;
        }
        else if (!waiting && IsFraming)
        {
            brain.DefaultBlend.Style = CameraBlendStyle.EaseInOut;
            view.Priority = IdlePriority;
        }
    }

    protected override void OnDisabled()
    {
        if (view.IsAlive())
        {
            view.Priority = IdlePriority;
        }
    }
}
