using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Flashes the police car's two lamps in turn. With the default period each lamp lights under one and a half times a
/// second, so the bar as a whole stays under three flashes a second. With reduced motion both stay lit.
/// </summary>
public sealed class SirenFlasher : Component
{
    public SceneObject? left;
    public SceneObject? right;
    public float period = 0.7f;

    protected override void OnUpdate()
    {
        // With reduced motion the lamps stay lit. Real time otherwise, so that they keep flashing while the street is
        // paused behind a screen.
        if (PlayerOptions.ReduceMotion(Services.Settings))
        {
            left?.SetActive(true);
            right?.SetActive(true);
            return;
        }

        var on = Time.UnscaledTimeAsDouble % period < period / 2;
        left?.SetActive(on);
        right?.SetActive(!on);
    }
}
