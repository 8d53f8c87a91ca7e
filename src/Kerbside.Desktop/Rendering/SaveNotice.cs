using System.Numerics;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A small strip along the foot of the band while progress cannot be saved: a window player never sees the console,
/// and would otherwise lose everything since at exit.
/// </summary>
internal static class SaveNotice
{
    /// <summary>The key of the strip's text ("Progress is not being saved").</summary>
    public const string TextKey = "notice.not-saved";

    /// <summary>The strip in the band: a line of small text, full width, at the very bottom.</summary>
    public static UiRect Strip(UiRect band, float textSize)
    {
        var height = MathF.Min(textSize * 1.6f, band.Height);
        return new UiRect(band.X, band.YMax - height, band.Width, height);
    }

    public static float TextSize(UiRect band) => MathF.Max(10f, band.Height * 0.022f);

    public static void Draw(UiRect band, GameFont font, string text)
    {
        var size = TextSize(band);
        var strip = Strip(band, size);
        Raylib.DrawRectangleRec(Renderer.ToRectangle(strip), new Color(150, 24, 24, 220));
        // A longer translation shrinks to the band's width rather than run off its edges.
        var measured = Raylib.MeasureTextEx(font.Font, text, size, 0);
        if (measured.X > strip.Width)
        {
            size *= strip.Width / measured.X * 0.98f;
            measured = Raylib.MeasureTextEx(font.Font, text, size, 0);
        }

        var at = new Vector2(strip.X + (strip.Width - measured.X) / 2, strip.Y + (strip.Height - measured.Y) / 2);
        Raylib.DrawTextEx(font.Font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0, Color.White);
    }
}
