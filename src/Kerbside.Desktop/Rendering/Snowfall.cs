using System.Numerics;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Snow falling before the camera, drawn over the world in the window's pixels: flakes in three depths, the near ones
/// bigger, brighter and faster. Each flake's place comes from its number and the game's time, never from the game's
/// random numbers, so the same moment shows the same snow, and a paused street holds it still.
/// </summary>
internal static class Snowfall
{
    private const int Flakes = 140;

    public static void Draw(UiRect band, float thickness, double time)
    {
        if (thickness <= 0f || band.Width < 1 || band.Height < 1)
        {
            return;
        }

        var count = (int)(Flakes * Math.Min(thickness, 2f));
        var scale = band.Height / 960f;
        for (var i = 0; i < count; i++)
        {
            var depth = i % 3 / 2f;
            var speed = 0.05 + 0.07 * depth;
            var y = Fraction(Hash(i, 1) + time * speed);
            var sway = 0.012 * Math.Sin(time * (0.7 + 0.3 * depth) + Hash(i, 2) * Math.Tau);
            var x = Fraction(Hash(i, 3) + sway);
            var at = new Vector2(band.X + (float)x * band.Width, band.Y + (float)y * band.Height);
            var radius = (1.6f + 2.6f * depth) * scale;
            Raylib.DrawCircleV(at, radius, new Color(255, 255, 255, (int)(150 + 90 * depth)));
        }
    }

    private static double Fraction(double v) => v - Math.Floor(v);

    /// <summary>A fraction in 0..1 from a flake's number and a channel, the same on every machine.</summary>
    private static double Hash(int flake, int channel)
    {
        unchecked
        {
            var h = (uint)flake * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (h & 0xFFFFFF) / (double)0x1000000;
        }
    }
}
