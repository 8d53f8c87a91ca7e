using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Carries its object once from (<c>starPosition</c>, 0) to a target's world position, read again every frame so a
/// moving target is followed, over <c>duration</c> seconds; then removes itself.
/// </summary>
public sealed class MoveToTarget : Component
{
    public Vector2 starPosition;
    public Transform? target;
    public float duration;
    public float _timer;

    protected override void OnStart() => Transform.Position = Start;

    protected override void OnUpdate()
    {
        var end = target?.Position ?? Start;
        if (TimedStep.IsOver(_timer, duration))
        {
            Transform.Position = end;
            Destroy(this);
            return;
        }

        _timer += Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Start, end, TimedStep.Progress(_timer, duration));
    }

    private Vector3 Start => new(starPosition.X, starPosition.Y, 0f);
}
