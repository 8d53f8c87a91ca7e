using Kerbside.Engine.UI;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;
using EngineColor = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The sky behind the street: the camera's background colour overhead fading to the fog at the horizon. Below the
/// horizon the band's clear already shows the fog colour.
/// </summary>
internal static class Sky
{
    /// <summary>Where the horizon crosses the picture, as a viewport height (0 bottom, 1 top), for a camera's pitch.</summary>
    public static float HorizonViewportY(EngineCamera camera)
    {
        var forward = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // A level direction sits at -tan(pitch) in view space: above the middle when the camera looks down.
        var horizontal = MathF.Cos(pitch);
        return horizontal < 1e-3f ? (pitch < 0 ? 2f : -1f) : 0.5f + -MathF.Tan(pitch) / (2f * tanHalf);
    }

    public static void Draw(UiRect band, EngineCamera camera, EngineColor fog)
    {
        var horizon = band.Y + (1f - Math.Clamp(HorizonViewportY(camera), 0f, 1f)) * band.Height;
        var top = Renderer.ToGpu(camera.Background with { A = 1f });
        var low = Renderer.ToGpu(fog with { A = 1f });
        var x = (int)band.X;
        var width = (int)band.Width;
        var skyHeight = (int)MathF.Round(horizon - band.Y);
        if (skyHeight > 0)
        {
            Raylib.DrawRectangleGradientV(x, (int)band.Y, width, skyHeight, top, low);
        }
    }
}
