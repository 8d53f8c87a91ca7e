using Kerbside.Engine.Physics;

namespace Kerbside.Game;

/// <summary>What the driven model meets: obstacles, crossroad volumes and the lane volume.</summary>
public sealed partial class Car
{
    /// <remarks>Hears the contacts of the driven model's colliders while the model has no body of its own. Once it has
    /// one, its contacts are its own body's: two obstacles touched in one physics step still reach this component
    /// both, and the second must not run the crash reaction again.</remarks>
    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.Tag != "Obstacle" || _car is null || _car.GetComponent<RigidBody>() is not null)
        {
            return;
        }

        _car.AddComponent<CarHitExplosion>().vfx = _explosionVFX;
        _car.AddComponent<RigidBody>();

        _outOfZone = true;
        ShowFeedback(StreetFeedback.Crash);
        Brake();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "CrossRoad")
        {
            _inCrossRoad = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Tag == "Player")
        {
            _outOfZone = false;
            Services.Log.Info("Dont call the police");
        }

        if (other.Tag == "CrossRoad")
        {
            _inCrossRoad = false;
        }
    }
}
