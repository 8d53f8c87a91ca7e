using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Approaches another object's world position plus an offset at <c>speed</c> × 10 units per second, only along the
/// axes switched on; the other axes keep the coordinate the object had at its start.
/// </summary>
public sealed class FollowTransform : Component
{
    public Transform? targetToFollow;
    public float speed;
    public Vector3 offset;
    public bool x;
    public bool y;
    public bool z;
    public Vector3 _newPosition;
    public Vector3 _oldPosition;

    protected override void OnStart() => _newPosition = Transform.Position;

    protected override void OnUpdate()
    {
        if (targetToFollow is null)
        {
            return;
        }

        _oldPosition = _newPosition;
        var goal = targetToFollow.Position + offset;
        // The step is measured over all three axes before the switched-off ones are put back.
        Util.Move(ref _newPosition, goal, speed * 10f * Time.DeltaTime);
        if (!x)
        {
            _newPosition.X = _oldPosition.X;
        }

        if (!y)
        {
            _newPosition.Y = _oldPosition.Y;
        }

        if (!z)
        {
            _newPosition.Z = _oldPosition.Z;
        }

        Transform.Position = _newPosition;
    }
}
