using Kerbside.Engine.Scenes;

namespace Kerbside.Desktop.Placeholder;

/// <summary>Turns its object on the spot, so that a moving picture shows the frame loop running.</summary>
internal sealed class PlaceholderSpinner : Component
{
    public float degreesPerSecond = 45f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        angles.Y += degreesPerSecond * Time.DeltaTime;
        Transform.LocalEulerAngles = angles;
    }
}
