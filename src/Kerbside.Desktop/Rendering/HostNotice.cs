using System.Numerics;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The host's own message (where a replay was saved, or why it could not be) across the top of the band for a few
/// seconds: a window player never sees the console.
/// </summary>
internal sealed class HostNotice
{
    /// <summary>Real seconds a notice stays on the screen.</summary>
    private const double ShowSeconds = 6;

    private const float LineSpacing = 1.15f;
    private const float SmallestSize = 8f;

    private string _text = "";
    private double _until;

    public void Show(string text)
    {
        _text = text;
        _until = Raylib.GetTime() + ShowSeconds;
    }

    /// <summary>Draws the notice while it lasts, on a dark backing, wrapped and shrunk to fit the band's width.</summary>
    public void Draw(UiRect band, GameFont font)
    {
        if (_text.Length == 0 || Raylib.GetTime() >= _until)
        {
            return;
        }

        var margin = band.Width * 0.04f;
        var room = band.Width - margin * 2;
        // A long path has no spaces to break at: the font shrinks until its longest line fits, but no further than
        // a size that can still be read in a small window.
        var fitted = TextFit.Fit(_text, MathF.Max(12f, band.Height * 0.024f), room, 0f,
            (line, px) => Raylib.MeasureTextEx(font.Font, line, px, 0).X);
        var size = MathF.Max(SmallestSize, fitted.Size);
        var lines = fitted.Lines;
        var height = lines.Count * size * LineSpacing + margin;
        var top = band.Y + band.Height * 0.2f;
        Raylib.DrawRectangleRec(new Rectangle(band.X + margin * 0.5f, top, band.Width - margin, height), new Color(0, 0, 0, 190));
        for (var i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(band.X + margin, top + margin * 0.5f + i * size * LineSpacing);
            Raylib.DrawTextEx(font.Font, lines[i], at, size, 0, Color.White);
        }
    }
}
