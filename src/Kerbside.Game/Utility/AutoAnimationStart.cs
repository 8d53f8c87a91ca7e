using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// A pedestrian that walks (about seven in ten) or idles, in a random pose and out of step with its neighbours.
/// Walkers move along their own forward at one unit per second, only while a camera sees them.
/// </summary>
public sealed class AutoAnimationStart : Component
{
    public Animator? _animator;
    public MeshRenderer? _render;
    public bool walk;

    private const string Walk = "Walk";
    private const string Idle = "Idle";

    private bool _enabledOnce;

    protected override void OnCreated()
    {
        _animator ??= SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        _render ??= SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);

        var random = Services.Random;
        walk = random.Value > 0.3f;
        var yaw = walk ? (random.Value > 0.5f ? 0f : 180f) : random.Value * 360f;
        Transform.Rotation = Euler.Yaw(yaw);
        _animator?.Play(walk ? Walk : Idle);
        _animator?.Advance(2f * random.Value);
    }

    /// <remarks>The engine enables a component right after creating it; that first enable keeps the state and the head
    /// start drawn at creation, or every pedestrian of the street would walk in step. Later enables restart the state.
    /// </remarks>
    protected override void OnEnabled()
    {
        var state = walk ? Walk : Idle;
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            if (_animator?.CurrentState == state)
            {
                return;
            }
        }

        _animator?.Play(state);
    }

    protected override void OnUpdate()
    {
        if (walk && _render is not null && _render.IsVisible)
        {
            Transform.Position += Transform.Forward * Time.DeltaTime;
        }
    }
}
