using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Carries the driving rig along the street (world +z) at <see cref="speed"/>; the car sets the speed.</summary>
public sealed class CarMovement : Component
{
    public float initialSpeed = 10f;

    /// <summary>Current speed in world units per second.</summary>
    public float speed { get; set; }

    /// <remarks>Before the first frame: the rig starts at cruising speed.</remarks>
    protected override void OnStart() => speed = initialSpeed;

    protected override void OnUpdate() => Transform.Position += Vector3.UnitZ * (speed * Time.DeltaTime);
}
