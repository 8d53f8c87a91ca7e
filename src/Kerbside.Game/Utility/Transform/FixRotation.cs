using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Spins about its own axes at <c>rotation</c> degrees per second, from a start pose turned by one step or none.</summary>
public sealed class FixRotation : Component
{
    public Vector3 rotation;

    protected override void OnStart() => RotateSelf(rotation * Services.Random.Range(0, 2));

    protected override void OnLateUpdate() => RotateSelf(rotation * Time.DeltaTime);

    private void RotateSelf(Vector3 degrees) => Transform.LocalRotation *= Euler.FromEuler(degrees);
}
