using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>The start of a touch between two solid colliders, as seen from one of them.</summary>
public readonly record struct Contact(Collider Self, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>The simulation stepped by the frame loop on a fixed step.</summary>
public interface IPhysicsSimulation
{
    void Step(float fixedDeltaTime);
}
