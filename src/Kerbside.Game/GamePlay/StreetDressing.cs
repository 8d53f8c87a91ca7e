using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Dresses the street in a look of the city: the sun, the ambient light, the sky and the fog, and the decorations the
/// look shows. The scene is dressed in the stored choice when it is built; a choice on the settings card or the
/// unlock card dresses it at once and is stored. Only what is seen changes.
/// </summary>
public sealed class StreetDressing : Component
{
    public DirectionalLight sun = null!;

    public Camera camera = null!;

    public StreetDecorations decorations = null!;

    /// <summary>The look the street wears now.</summary>
    public StreetLook current { get; private set; } = StreetLooks.Day;

    /// <summary>Dresses the street in a look without storing it.</summary>
    public void Wear(StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        current = look;
        sun.Color = look.Sun;
        sun.Intensity = look.SunIntensity;
        sun.Ambient = look.Ambient;
        sun.FogColor = look.Fog;
        sun.FogDensity = look.FogDensity;
        sun.Transform.LocalEulerAngles = look.SunAngles;
        camera.Background = look.Sky;
        // Falling snow is motion: with reduced motion the snow lies but does not fall.
        camera.Snowfall = look.Snow && !PlayerOptions.ReduceMotion(Services.Settings) ? 1f : 0f;
        decorations.Show(look);
    }

    /// <summary>The player's choice: dresses the street and stores the look.</summary>
    public void Choose(StreetLook look)
    {
        Wear(look);
        StreetLooks.Store(Services.Settings, look);
    }
}
