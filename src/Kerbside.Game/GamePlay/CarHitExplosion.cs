/*
 * Answers the start of a contact with an object tagged "Obstacle" by spawning the optional effect
 * there, then pushing both bodies from one shared centre.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>On a crashed car model: every contact with an obstacle bursts an effect and blows both cars apart.</summary>
public sealed class CarHitExplosion : Component
{
    private const float Strength = 100f;
    private const float Radius = 1f;

    public ObjectTemplate? vfx;

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != "Obstacle")
        {
            return;
        }

        var q = contact.Point;
        if (vfx is not null)
        {
            var effect = Instantiate(vfx);
            effect.Transform.Position = q;
            effect.Transform.Rotation = Quaternion.Identity;
        }

        // An obstacle without a body gets one here, so the push has something to act on.
        var otherBody = other.GetComponent<RigidBody>() ?? other.AddComponent<RigidBody>();
        var own = GetComponent<RigidBody>();
        // Height is flattened to 0: a hit at (2, 0.5, 3) pushes from (2, 0, 3).
        var centre = new Vector3(q.X, 0f, q.Z);
        otherBody.AddExplosionForce(Strength, centre, Radius);
        own?.AddExplosionForce(Strength, centre, Radius);
    }
}
