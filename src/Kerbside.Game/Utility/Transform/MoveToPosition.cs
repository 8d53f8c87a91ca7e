using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Carries its object once in a straight line from <c>starPosition</c> to <c>endPosition</c> (world) over
/// <c>duration</c> seconds, then removes itself the frame after it arrives.
/// </summary>
public sealed class MoveToPosition : Component
{
    public bool useTransformPosition;
    public Vector3 starPosition;
    public Vector3 endPosition;
    public float duration;
    public float _timer;

    /// <summary>Back to the start: timer 0 and the object on <c>starPosition</c>.</summary>
    public void Reset()
    {
        _timer = 0f;
        Transform.Position = starPosition;
    }

    protected override void OnStart()
    {
        if (useTransformPosition)
        {
            starPosition = Transform.Position;
        }

        Reset();
    }

    protected override void OnUpdate()
    {
        if (TimedStep.IsOver(_timer, duration))
        {
            Transform.Position = endPosition;
            Destroy(this);
            return;
        }

        _timer += Time.DeltaTime;
        Transform.Position = Vector3.Lerp(starPosition, endPosition, TimedStep.Progress(_timer, duration));
    }
}
