using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Rendering;

/// <summary>The portrait band the game is drawn in: the largest centred 9:16 rectangle that fits the window.</summary>
internal static class Letterbox
{
    public const float Aspect = 9f / 16f;

    /// <summary>The camera's aspect for a band: the engine's projection (visibility, screen points) must match it.</summary>
    public static float CameraAspect(UiRect band) => band.Width / Math.Max(band.Height, 1f);

    public static UiRect Fit(Vector2 window, float aspect = Aspect)
    {
        if (window.X <= 0 || window.Y <= 0)
        {
            return new UiRect(0, 0, Math.Max(window.X, 0), Math.Max(window.Y, 0));
        }

        // Whole pixels, so that the band's edges stay sharp and the canvas maps clicks exactly where it draws.
        if (window.X / window.Y > aspect)
        {
            var width = MathF.Round(window.Y * aspect);
            return new UiRect(MathF.Floor((window.X - width) / 2), 0, width, window.Y);
        }

        var height = MathF.Round(window.X / aspect);
        return new UiRect(0, MathF.Floor((window.Y - height) / 2), window.X, height);
    }
}
