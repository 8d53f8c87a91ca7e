using System.Numerics;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The house advert over everything: a dark screen, a card with the tip, and a close button in its corner that works
/// at once. Only the close button takes clicks; the rest of the card does nothing.
/// </summary>
internal static class AdvertCardView
{
    /// <summary>The card in the band.</summary>
    public static UiRect Card(UiRect band)
    {
        var width = band.Width * 0.84f;
        var height = band.Height * 0.46f;
        return new UiRect(band.X + (band.Width - width) / 2, band.Y + (band.Height - height) / 2, width, height);
    }

    /// <summary>The close button: a circle over the card's top right corner.</summary>
    public static UiRect CloseButton(UiRect band)
    {
        var card = Card(band);
        var size = band.Width * 0.13f;
        return new UiRect(card.XMax - size * 0.75f, card.Y - size * 0.25f, size, size);
    }

    /// <summary>A click at a window point: closes the card when it hits the close button.</summary>
    public static bool Click(HouseAdvertCard card, UiRect band, Vector2 point) =>
        CloseButton(band).Contains(point) && card.Close();

    /// <summary>Draws the card with its title and tip in the language spoken.</summary>
    public static void Draw(HouseAdvertCard card, UiRect band, GameFont font, TextCatalogue texts)
    {
        Raylib.DrawRectangleRec(Renderer.ToRectangle(band), new Color(10, 14, 24, 225));
        var c = Card(band);
        SpritePainter.Draw(SpriteNames.Panel, Renderer.ToRectangle(c), new Color(250, 246, 236, 255));
        var title = TitleSize(band, Measure(font), texts.Text(TitleKey));
        DrawCentred(font, texts.Text(TitleKey), new Vector2(c.Center.X, c.Y + c.Height * 0.16f), title, new Color(232, 120, 30, 255));
        SpritePainter.Draw(SpriteNames.Parking,
            new Rectangle(c.Center.X - c.Width * 0.1f, c.Y + c.Height * 0.27f, c.Width * 0.2f, c.Width * 0.2f),
            new Color(40, 100, 200, 255));
        var (body, lines) = Tip(band, texts.Text(card.Tip), Measure(font));
        var y = c.Y + c.Height * TipTop;
        foreach (var line in lines)
        {
            DrawCentred(font, line, new Vector2(c.Center.X, y), body, new Color(40, 44, 56, 255));
            y += body * 1.2f;
        }

        var close = CloseButton(band);
        var rect = Renderer.ToRectangle(close);
        SpritePainter.Draw(SpriteNames.Circle, rect, new Color(40, 44, 56, 255));
        SpritePainter.Draw(SpriteNames.Close, rect, Color.White);
    }

    /// <summary>The key of the card's title ("Kerbside tip").</summary>
    public const string TitleKey = "advert.title";

    /// <summary>The title's size: a set share of the band, smaller only where a long title would leave the card.</summary>
    public static float TitleSize(UiRect band, Func<string, float, float> measure, string title)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var size = band.Width * 0.075f;
        var room = Card(band).Width * 0.9f;
        var width = measure(title, size);
        return width > room ? size * room / width : size;
    }

    /// <summary>Where the tip's first line sits, as a share of the card's height from its top.</summary>
    private const float TipTop = 0.62f;

    /// <summary>The tip wrapped to the card's width at a set share of the band, smaller only where a long tip would
    /// run past the card's foot.</summary>
    public static (float Size, List<string> Lines) Tip(UiRect band, string tip, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var c = Card(band);
        var size = band.Width * 0.052f;
        while (true)
        {
            var lines = TextLayout.Wrap(tip, c.Width * 0.84f, s => measure(s, size));
            if (TipBottom(c, size, lines.Count) <= c.YMax - c.Height * 0.04f || size < 6f)
            {
                return (size, lines);
            }

            size *= 0.95f;
        }
    }

    /// <summary>The foot of the tip's last line.</summary>
    public static float TipBottom(UiRect card, float size, int lines) =>
        card.Y + card.Height * TipTop + (lines - 1) * size * 1.2f + size * 0.5f;

    private static Func<string, float, float> Measure(GameFont font) =>
        (text, size) => Raylib.MeasureTextEx(font.Font, text, size, size * 0.02f).X;

    private static void DrawCentred(GameFont font, string text, Vector2 center, float size, Color color)
    {
        var measured = Raylib.MeasureTextEx(font.Font, text, size, size * 0.02f);
        Raylib.DrawTextEx(font.Font, text, center - measured / 2, size, size * 0.02f, color);
    }
}
