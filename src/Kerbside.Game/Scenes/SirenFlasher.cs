using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Flashes the police car's two lamps in turn.</summary>
public sealed class SirenFlasher : Component
{
    public SceneObject? left;
    public SceneObject? right;
    public float period = 0.35f;

    protected override void OnUpdate()
    {
        // Real time, so that the lamps keep flashing while the street is paused behind a screen.
        var on = Time.UnscaledTime % period < period / 2;
        left?.SetActive(on);
        right?.SetActive(!on);
    }
}
