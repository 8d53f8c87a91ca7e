using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>The start of a touch between two solid colliders, as seen from one of them.</summary>
/// <param name="Self">The collider of the object that hears the contact.</param>
/// <param name="Other">The collider it touched.</param>
/// <param name="Point">The first contact point, in world space.</param>
/// <param name="Normal">Unit direction that pushes <paramref name="Self"/> away from <paramref name="Other"/>.</param>
/// <param name="RelativeVelocity">Velocity of the other body relative to this one at the start of the touch.</param>
public readonly record struct Contact(Collider Self, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The object touched: the other collider's body object when it has a body, else the collider's own.</summary>
    public SceneObject OtherObject => Other.AttachedBody?.SceneObject ?? Other.SceneObject;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;
}

/// <summary>The simulation stepped by the frame loop on a fixed step.</summary>
public interface IPhysicsSimulation
{
    void Step(float fixedDeltaTime);
}
