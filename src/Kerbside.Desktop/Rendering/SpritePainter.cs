/*
 * Turns a sprite name into raylib draw calls. Draw is the way in: it drops what cannot be seen,
 * then picks a shape by name, and a name it does not know goes to LookSwatch and at last to a
 * rounded rectangle. The shape methods place themselves with Center and Radius, derive shades with
 * Mul, Lighten and Alpha, and send filled triangles through Tri. CornerPixels is the only state
 * that changes, and it must be set before the panels and player rows that should use it. Calls
 * draw at once, so they belong inside an active raylib drawing pass, and their order decides what
 * covers what.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the named sprites as shapes, so the screens need no image files. Every shape is fitted into its rectangle
/// (square shapes into the centred square) and tinted by the colour.
/// </summary>
internal static partial class SpritePainter
{
    private const int Segments = 12;
    /// <summary>
    /// The three golds stand in when a coin or crown is tinted white. The player's row uses the
    /// first one whatever its tint.
    /// </summary>
    private static readonly Color Gold = new(255, 196, 40, 255);
    private static readonly Color GoldDark = new(196, 126, 18, 255);
    private static readonly Color GoldLight = new(255, 236, 150, 255);

    /// <summary>The corner radius of panels in pixels; the window sets it from the size of the band.</summary>
    public static float CornerPixels { get; set; } = 18f;

    /// <summary>
    /// The guard does more than save work: PanelRoundness divides by the short side, so a zero
    /// width or height must not get past it.
    /// </summary>
    public static void Draw(string? sprite, Rectangle r, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0)
        {
            return;
        }

        switch (sprite)
        {
            // An image without a sprite keeps square corners, unlike an unknown name, which ends
            // up rounded in the default case.
            case null or "":
                Raylib.DrawRectangleRec(r, color);
                break;
            case SpriteNames.Panel:
                Panel(r, color);
                break;
            case SpriteNames.Button:
                Button(r, color);
                break;
            case SpriteNames.Bar:
                // A roundness of 1 makes the corner radius half the short side, which turns the
                // rectangle into a capsule.
                Raylib.DrawRectangleRounded(r, 1f, Segments, color);
                break;
            case SpriteNames.Circle:
                Raylib.DrawCircleV(Center(r), Radius(r), color);
                break;
            case SpriteNames.Ring:
                Raylib.DrawRing(Center(r), Radius(r) * 0.8f, Radius(r), 0, 360, 36, color);
                break;
            case SpriteNames.Coin:
                Coin(r, color);
                break;
            case SpriteNames.Crown:
                Crown(r, color);
                break;
            case SpriteNames.Star:
                Star(Center(r), Radius(r), color);
                break;
            case SpriteNames.Arrow:
                // The arrow is modelled pointing right and turned by this angle. With y growing
                // downwards a positive angle turns clockwise, so -PI/2 points up and PI/2 points
                // down.
                Arrow(r, color, 0f);
                break;
            case SpriteNames.ArrowLeft:
                Arrow(r, color, MathF.PI);
                break;
            case SpriteNames.ArrowUp:
                Arrow(r, color, -MathF.PI / 2);
                break;
            case SpriteNames.ArrowDown:
                Arrow(r, color, MathF.PI / 2);
                break;
            case SpriteNames.Pause:
                Pause(r, color);
                break;
            case SpriteNames.Play:
                Play(r, color);
                break;
            case SpriteNames.Gear:
                Gear(r, color);
                break;
            case SpriteNames.Close:
                Cross(r, color);
                break;
            case SpriteNames.Check:
                Check(r, color);
                break;
            case SpriteNames.Sound:
                Speaker(r, color, struck: false);
                break;
            case SpriteNames.SoundOff:
                Speaker(r, color, struck: true);
                break;
            case SpriteNames.Vibration:
                Phone(r, color, struck: false);
                break;
            case SpriteNames.VibrationOff:
                Phone(r, color, struck: true);
                break;
            case SpriteNames.Music:
                Notes(r, color, struck: false);
                break;
            case SpriteNames.MusicOff:
                Notes(r, color, struck: true);
                break;
            case SpriteNames.Motion:
                Motion(r, color);
                break;
            case SpriteNames.TextSize:
                Letters(r, color);
                break;
            case SpriteNames.Globe:
                Globe(r, color);
                break;
            case SpriteNames.Hand:
                Hand(r, color);
                break;
            case SpriteNames.Parking:
                Parking(r, color);
                break;
            case SpriteNames.PlayerRow:
                PlayerRow(r, color);
                break;
            case SpriteNames.FadeUp:
                // The clear end keeps the tint's red, green and blue and loses only its alpha, so
                // the fade does not drift towards another colour. The casts cut off fractions of a
                // pixel.
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, color with { A = 0 }, color);
                break;
            case SpriteNames.FadeDown:
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, color, color with { A = 0 });
                break;
            default:
                // LookSwatch has the first chance at a name not listed above. Only when it returns
                // false is the plain shape drawn, with corners of a fifth of the short side.
                if (!LookSwatch.TryDraw(sprite, r, color))
                {
                    Raylib.DrawRectangleRounded(r, Roundness(r, 0.2f), Segments, color);
                }

                break;
        }
    }

    /// <summary>The part of a circle sprite a radial fill shows, clockwise from the top.</summary>
    public static void RadialFill(Rectangle r, float amount, Color color)
    {
        // Zero or less draws nothing. An amount of 0.25 sweeps from -90 to 0 degrees, which is the
        // quarter from the top to the right.
        if (amount <= 0f)
        {
            return;
        }

        // Raylib's angles run clockwise on screen from +x; the top is -90.
        Raylib.DrawCircleSector(Center(r), Radius(r), -90f, -90f + 360f * amount, 36, color);
    }

    /// <summary>A corner radius of <paramref name="fraction"/> of the short side as raylib's roundness.</summary>
    public static float Roundness(Rectangle r, float fraction) => Math.Clamp(fraction * 2f, 0f, 1f);

    /// <summary>A filled triangle whatever the order of its corners (the GPU culls one winding).</summary>
    internal static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y growing downwards a positive cross product means the corners run clockwise on
        // screen. For (0,0), (1,0), (0,1) it is 1, so the last two are swapped to give the
        // counter-clockwise order DrawTriangle needs.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Gives corner i of a five-pointed star, starting at the top and going clockwise in steps of
    /// 36 degrees. Even corners lie on the full radius and odd ones at 0.45 of it, so i = 0 is the
    /// top tip and i = 1 the notch to its right.
    /// </summary>
    private static Vector2 Rim(Vector2 center, float radius, int i)
    {
        var angle = -MathF.PI / 2 + i * MathF.PI / 5;
        var r = i % 2 == 0 ? radius : radius * 0.45f;
        return center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Half the short side, so a shape built on it stays square and centred in a wide or tall
    /// rectangle.
    /// </summary>
    private static float Radius(Rectangle r) => MathF.Min(r.Width, r.Height) / 2;

    /// <summary>
    /// Darkens when k is below 1. The clamp makes a larger k stop at 255 instead of overflowing the
    /// byte; alpha is left alone.
    /// </summary>
    private static Color Mul(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>
    /// Moves each channel the fraction k of its way to white: 55 with k = 0.5 becomes 155. There is
    /// no clamp, so k has to stay within 0 to 1.
    /// </summary>
    private static Color Lighten(Color c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    /// <summary>
    /// Multiplies the opacity already there instead of replacing it, so a detail fades along with
    /// the sprite it belongs to.
    /// </summary>
    private static Color Alpha(Color c, float k) => c with { A = (byte)(c.A * k) };

    /// <summary>
    /// Alpha is left out of the test, so a white coin or crown stays gold while it fades.
    /// </summary>
    private static bool IsWhite(Color c) => c is { R: 255, G: 255, B: 255 };

    private static void Panel(Rectangle r, Color c) => Raylib.DrawRectangleRounded(r, PanelRoundness(r), Segments, c);

    /// <summary>Corners of a fixed size, so that a long bar and a big card round alike.</summary>
    private static float PanelRoundness(Rectangle r)
    {
        // Raylib takes roundness as a share of half the short side, so the pixel radius is
        // converted. With 18 pixels, a 200 by 60 card gives 36 / 60 = 0.6. A bar 20 high is capped
        // at a radius of 10, which gives 1, a capsule.
        var radius = MathF.Min(MathF.Min(r.Width, r.Height) * 0.5f, CornerPixels);
        return radius * 2f / MathF.Min(r.Width, r.Height);
    }

    private static void PlayerRow(Rectangle r, Color c)
    {
        // Rows are tinted faintly; the player's own row keeps that tint's strength out of it and shows in gold.
        var roundness = PanelRoundness(r);
        // Only the alpha of the given colour counts here. The floors keep a faint row readable: at
        // opacity 0.1 the fill is still drawn at 0.35 * 0.5 = 0.175 and the edge at 0.8.
        var opacity = c.A / 255f;
        Raylib.DrawRectangleRounded(r, roundness, Segments, Alpha(Gold, 0.35f * Math.Max(opacity, 0.5f)));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, Segments, MathF.Max(2f, r.Height * 0.05f), Alpha(Gold, Math.Max(opacity, 0.8f)));
    }

    private static void Button(Rectangle r, Color c)
    {
        // The lip is a tenth of the height but at least 3 pixels: a button 60 high has a face of
        // 54 above a lip of 6.
        var lip = MathF.Max(3, r.Height * 0.1f);
        var top = new Rectangle(r.X, r.Y, r.Width, r.Height - lip);
        var round = Roundness(r, 0.45f);
        // The darker shape fills the whole rectangle and the face then covers all but its foot, so
        // swapping these two calls would hide the face.
        Raylib.DrawRectangleRounded(r, round, Segments, Mul(c, 0.7f));
        Raylib.DrawRectangleRounded(top, round, Segments, c);
        var shine = new Rectangle(top.X + top.Width * 0.08f, top.Y + top.Height * 0.1f, top.Width * 0.84f, top.Height * 0.3f);
        Raylib.DrawRectangleRounded(shine, 1f, Segments, Alpha(Lighten(c, 0.5f), 0.45f));
    }

    private static void Coin(Rectangle r, Color tint)
    {
        // White means untinted and gives gold; any other tint replaces the gold, and its shades
        // are worked out from it. The tint's alpha is kept either way.
        var c = IsWhite(tint) ? Gold with { A = tint.A } : tint;
        var center = Center(r);
        var radius = Radius(r);
        Raylib.DrawCircleV(center, radius, IsWhite(tint) ? GoldDark with { A = tint.A } : Mul(c, 0.7f));
        // The face covers 0.84 of the radius, which leaves the darker disc showing as a rim.
        Raylib.DrawCircleV(center, radius * 0.84f, c);
        Raylib.DrawRing(center, radius * 0.56f, radius * 0.66f, 0, 360, 28, Alpha(Mul(c, 0.78f), 0.9f));
        var shine = IsWhite(tint) ? GoldLight with { A = tint.A } : Lighten(c, 0.6f);
        // Angles run clockwise from the right, so 200 to 250 degrees puts the shine at the upper
        // left of the face.
        Raylib.DrawCircleSector(center, radius * 0.84f, 200, 250, 8, Alpha(shine, 0.8f));
    }

    private static void Crown(Rectangle r, Color tint)
    {
        var c = IsWhite(tint) ? Gold with { A = tint.A } : tint;
        var s = MathF.Min(r.Width, r.Height);
        // The crown is laid out in a unit square from (0, 0) at the top left to (1, 1) at the
        // bottom right, and P turns those fractions into pixels in the centred square.
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        Raylib.DrawRectangleRec(new Rectangle(P(0.12f, 0.7f), s * 0.76f, s * 0.14f), Mul(c, 0.8f));
        // The body reaches down to 0.71, just past the top of the darker band at 0.7, and the
        // points start at 0.46, just inside the body. These small overlaps prevent gaps.
        Raylib.DrawRectangleRec(new Rectangle(P(0.12f, 0.45f), s * 0.76f, s * 0.26f), c);
        // Three points; triangles are drawn counter-clockwise on screen.
        Tri(P(0.12f, 0.46f), P(0.3f, 0.46f), P(0.12f, 0.2f), c);
        Tri(P(0.32f, 0.46f), P(0.68f, 0.46f), P(0.5f, 0.12f), c);
        Tri(P(0.7f, 0.46f), P(0.88f, 0.46f), P(0.88f, 0.2f), c);
        // The jewel stays red under any tint and takes only its opacity from it.
        var jewel = new Color(220, 60, 70, (int)c.A);
        Raylib.DrawCircleV(P(0.5f, 0.58f), s * 0.06f, jewel);
        Raylib.DrawCircleV(P(0.12f, 0.2f), s * 0.05f, c);
        Raylib.DrawCircleV(P(0.5f, 0.12f), s * 0.05f, c);
        Raylib.DrawCircleV(P(0.88f, 0.2f), s * 0.05f, c);
    }

    private static void Star(Vector2 center, float radius, Color c)
    {
        // Ten rim points, outer and inner by turns, each pair a triangle with the centre.
        for (var i = 0; i < 10; i++)
        {
            // At i = 9 the second corner is number 10, a full turn on and again an outer one, so
            // it meets corner 0 and closes the star.
            Tri(center, Rim(center, radius, i), Rim(center, radius, i + 1), c);
        }
    }

    private static void Arrow(Rectangle r, Color c, float angle)
    {
        var center = Center(r);
        var s = Radius(r);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Rotates a point about the centre and scales it by s. For the up arrow the tip (0.95, 0)
        // becomes (0, -0.95).
        Vector2 P(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos) * s;
        Tri(P(0.95f, 0f), P(0.1f, -0.75f), P(0.1f, 0.75f), c);
        // The shaft runs on to 0.2 while the head starts at 0.1, so the two join without a gap at
        // any angle.
        Raylib.DrawLineEx(P(-0.85f, 0f), P(0.2f, 0f), s * 0.5f, c);
    }

    private static void Pause(Rectangle r, Color c)
    {
        var s = Radius(r) * 2;
        var o = Center(r) - new Vector2(s / 2, s / 2);
        // The bars cover 0.2 to 0.4 and 0.6 to 0.8 of the side, so the gap is as wide as a bar and
        // the pair is centred.
        Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.2f, o.Y + s * 0.15f, s * 0.2f, s * 0.7f), 0.5f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.6f, o.Y + s * 0.15f, s * 0.2f, s * 0.7f), 0.5f, 6, c);
    }

    private static void Play(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r);
        // The triangle reaches further right (0.85) than left (0.55), which brings its centre of
        // mass close to the middle of the rectangle.
        var a = center + new Vector2(-0.55f, -0.75f) * s;
        var b = center + new Vector2(-0.55f, 0.75f) * s;
        var d = center + new Vector2(0.85f, 0f) * s;
        Tri(a, b, d, c);
    }

    /// <summary>A cog: a ring with eight square teeth and an open hub, so that it never reads as a star.</summary>
    private static void Gear(Rectangle r, Color c)
    {
        var center = Center(r);
        var radius = Radius(r) * 0.92f;
        // Each tooth is turned about the cog's centre, because the origin passed to
        // DrawRectanglePro puts the pivot one radius below the tooth's top edge. A tooth spans
        // 0.64 to 1.0 of the radius and the ring ends at 0.72, so its foot is sunk into the ring.
        // The extra 22.5 degrees puts a gap, not a tooth, at the top.
        for (var i = 0; i < 8; i++)
        {
            // Short, broad teeth standing on the ring.
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, radius * 0.34f, radius * 0.36f),
                new Vector2(radius * 0.17f, radius * 1.0f), i * 45f + 22.5f, c);
        }

        Raylib.DrawRing(center, radius * 0.32f, radius * 0.72f, 0, 360, 32, c);
    }

    private static void Cross(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r) * 0.75f;
        // The stroke scales with the cross but stays at least 2 pixels wide, so small close
        // controls remain visible.
        var w = MathF.Max(2, s * 0.35f);
        Raylib.DrawLineEx(center + new Vector2(-s, -s), center + new Vector2(s, s), w, c);
        Raylib.DrawLineEx(center + new Vector2(-s, s), center + new Vector2(s, -s), w, c);
    }

    private static void Check(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r);
        var w = MathF.Max(2, s * 0.3f);
        Raylib.DrawLineEx(center + new Vector2(-0.7f, 0f) * s, center + new Vector2(-0.2f, 0.5f) * s, w, c);
        // The long stroke starts 0.1 to the left of where the short one ends, so they overlap and
        // fill the corner of the tick.
        Raylib.DrawLineEx(center + new Vector2(-0.3f, 0.5f) * s, center + new Vector2(0.75f, -0.55f) * s, w, c);
    }
}
