using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Scales its object once from <c>starScale</c> to <c>endScale</c> (local) over <c>duration</c> seconds,
/// then removes itself. The timer starts from its authored value.</summary>
public sealed class ScaleTo : Component
{
    public Vector3 starScale;
    public Vector3 endScale;
    public float duration;
    public float _timer;

    protected override void OnStart() => Transform.LocalScale = starScale;

    protected override void OnUpdate()
    {
        if (TimedStep.IsOver(_timer, duration))
        {
            Transform.LocalScale = endScale;
            Destroy(this);
            return;
        }

        _timer += Time.DeltaTime;
        Transform.LocalScale = Vector3.Lerp(starScale, endScale, TimedStep.Progress(_timer, duration));
    }
}
