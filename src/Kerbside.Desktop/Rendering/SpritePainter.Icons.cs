/*
 * Builds the sound, vibration, music, motion, text-size, globe, hand and parking icons from raylib
 * lines, rings and rounded boxes. Draw picks the method by sprite name, after it has dropped empty
 * rectangles and fully transparent colours, so the methods here do not check again. Most offsets
 * are written in units of half the short side around the centre, with y growing downwards: (-1,
 * -1) is the top left of the centred square and (1, 1) its bottom right. Nothing is kept between
 * calls, and what is drawn later covers what came before.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

// The icons of the settings card's rows and the street's parking sign.
internal static partial class SpritePainter
{
    /// <summary>
    /// The struck form swaps the sound waves for a small X in the same space to the right of the
    /// cone, so only one of the two is ever drawn.
    /// </summary>
    private static void Speaker(Rectangle r, Color c, bool struck)
    {
        var center = Center(r);
        var s = Radius(r);
        Raylib.DrawRectangleRec(new Rectangle(center.X - 0.8f * s, center.Y - 0.25f * s, 0.4f * s, 0.5f * s), c);
        // The cone is a four-cornered shape a, b, e, d, narrow at the box and wide at the right,
        // split along a-e into two triangles. It starts at -0.45 while the box ends at -0.4, and
        // that overlap hides the seam.
        var a = center + new Vector2(-0.45f, -0.25f) * s;
        var b = center + new Vector2(-0.45f, 0.25f) * s;
        var d = center + new Vector2(0.05f, -0.7f) * s;
        var e = center + new Vector2(0.05f, 0.7f) * s;
        Tri(a, b, e, c);
        Tri(a, e, d, c);
        if (struck)
        {
            Raylib.DrawLineEx(center + new Vector2(0.3f, -0.35f) * s, center + new Vector2(0.85f, 0.35f) * s, s * 0.16f, c);
            Raylib.DrawLineEx(center + new Vector2(0.3f, 0.35f) * s, center + new Vector2(0.85f, -0.35f) * s, s * 0.16f, c);
            return;
        }

        // Two arcs share a centre at the cone's mouth and open 50 degrees to either side of
        // straight right. The outer one reaches 0.05 + 0.77 = 0.82, which keeps it inside the
        // square.
        Raylib.DrawRing(center + new Vector2(0.05f, 0) * s, 0.35f * s, 0.47f * s, -50, 50, 10, c);
        Raylib.DrawRing(center + new Vector2(0.05f, 0) * s, 0.65f * s, 0.77f * s, -50, 50, 12, c);
    }

    /// <summary>
    /// Unlike the loudspeaker, the struck phone keeps its marks and gets one diagonal line over
    /// everything, so that line has to be drawn last.
    /// </summary>
    private static void Phone(Rectangle r, Color c, bool struck)
    {
        var center = Center(r);
        var s = Radius(r);
        var body = new Rectangle(center.X - 0.3f * s, center.Y - 0.6f * s, 0.6f * s, 1.2f * s);
        Raylib.DrawRectangleRoundedLinesEx(body, 0.4f, 6, s * 0.12f, c);
        Raylib.DrawCircleV(center + new Vector2(0, 0.42f) * s, s * 0.07f, c);
        var w = s * 0.1f;
        // Two marks stand on each side, mirrored about the centre. The outer ones at 0.8 are
        // shorter (0.4 against 0.6), so the shaking seems to die away.
        Raylib.DrawLineEx(center + new Vector2(-0.55f, -0.3f) * s, center + new Vector2(-0.55f, 0.3f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(-0.8f, -0.2f) * s, center + new Vector2(-0.8f, 0.2f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(0.55f, -0.3f) * s, center + new Vector2(0.55f, 0.3f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(0.8f, -0.2f) * s, center + new Vector2(0.8f, 0.2f) * s, w, c);
        if (struck)
        {
            Raylib.DrawLineEx(center + new Vector2(-0.85f, -0.85f) * s, center + new Vector2(0.85f, 0.85f) * s, s * 0.14f, c);
        }
    }

    /// <summary>Two quavers joined by a beam.</summary>
    private static void Notes(Rectangle r, Color c, bool struck)
    {
        var center = Center(r);
        var s = Radius(r);
        // Strokes never go below 2 pixels, so thin lines survive in a small icon; here the floor
        // applies once s is under about 14.
        var w = MathF.Max(2, s * 0.14f);
        Raylib.DrawCircleV(center + new Vector2(-0.45f, 0.5f) * s, s * 0.22f, c);
        Raylib.DrawCircleV(center + new Vector2(0.45f, 0.35f) * s, s * 0.22f, c);
        // Each stem stands just inside the right edge of its note head: -0.45 + 0.22 = -0.23
        // against a stem at -0.26. Both stems are 1.15 long, so moving a head means moving its
        // stem and its end of the beam too.
        Raylib.DrawLineEx(center + new Vector2(-0.26f, 0.5f) * s, center + new Vector2(-0.26f, -0.65f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(0.64f, 0.35f) * s, center + new Vector2(0.64f, -0.8f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(-0.26f, -0.62f) * s, center + new Vector2(0.64f, -0.8f) * s, s * 0.22f, c);
        if (struck)
        {
            Raylib.DrawLineEx(center + new Vector2(-0.85f, -0.85f) * s, center + new Vector2(0.85f, 0.85f) * s, s * 0.14f, c);
        }
    }

    /// <summary>A ball with three speed lines trailing to its left.</summary>
    private static void Motion(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r);
        var w = MathF.Max(2, s * 0.13f);
        // The ball's left edge is at 0.4 - 0.42 = -0.02 and the middle line stops at -0.15, which
        // leaves a gap between them.
        Raylib.DrawCircleV(center + new Vector2(0.4f, 0f) * s, s * 0.42f, c);
        Raylib.DrawLineEx(center + new Vector2(-0.9f, -0.38f) * s, center + new Vector2(-0.1f, -0.38f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(-0.75f, 0f) * s, center + new Vector2(-0.15f, 0f) * s, w, c);
        Raylib.DrawLineEx(center + new Vector2(-0.9f, 0.38f) * s, center + new Vector2(-0.1f, 0.38f) * s, w, c);
    }

    /// <summary>A capital A drawn in strokes, large on the left and small on the right.</summary>
    private static void Letters(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r);
        // The two offsets and sizes go together: the large A ends near x = 0.17 and the small one
        // begins near 0.28, and their feet land almost level, at about 0.69 and 0.73.
        Letter(center + new Vector2(-0.3f, 0.05f) * s, s * 0.85f, c);
        Letter(center + new Vector2(0.55f, 0.35f) * s, s * 0.5f, c);

        static void Letter(Vector2 at, float size, Color colour)
        {
            var w = MathF.Max(2, size * 0.18f);
            var top = at + new Vector2(0, -0.9f) * size;
            var left = at + new Vector2(-0.55f, 0.75f) * size;
            var right = at + new Vector2(0.55f, 0.75f) * size;
            Raylib.DrawLineEx(left, top, w, colour);
            Raylib.DrawLineEx(top, right, w, colour);
            // At this height the legs are about 0.37 from the middle, so a bar reaching 0.3 ends
            // within the thickness of their strokes and does not poke out.
            Raylib.DrawLineEx(at + new Vector2(-0.3f, 0.2f) * size, at + new Vector2(0.3f, 0.2f) * size, w, colour);
        }
    }

    private static void Globe(Rectangle r, Color c)
    {
        var center = Center(r);
        // All the measures below use this reduced radius, so the whole globe shrinks together.
        var s = Radius(r) * 0.85f;
        var w = MathF.Max(2, s * 0.12f);
        Raylib.DrawRing(center, s - w, s, 0, 360, 36, c);
        Raylib.DrawLineEx(center + new Vector2(-s, 0), center + new Vector2(s, 0), w, c);
        // At half the radius above or below the middle a circle is 0.87 of its radius wide to each
        // side, so parallels of 0.85 end within the outline.
        Raylib.DrawLineEx(center + new Vector2(-s * 0.85f, -s * 0.5f), center + new Vector2(s * 0.85f, -s * 0.5f), w * 0.8f, c);
        Raylib.DrawLineEx(center + new Vector2(-s * 0.85f, s * 0.5f), center + new Vector2(s * 0.85f, s * 0.5f), w * 0.8f, c);
        // The meridian: an ellipse drawn as two arcs of a narrow ring.
        for (var i = 0; i < 24; i++)
        {
            // Each pass draws one straight stroke over 15 degrees of the ellipse, which is 0.42 as
            // wide as it is tall. The last one ends at a full turn, where the first began.
            var a0 = i / 24f * MathF.Tau;
            var a1 = (i + 1) / 24f * MathF.Tau;
            Raylib.DrawLineEx(center + new Vector2(MathF.Cos(a0) * s * 0.42f, MathF.Sin(a0) * s),
                center + new Vector2(MathF.Cos(a1) * s * 0.42f, MathF.Sin(a1) * s), w * 0.8f, c);
        }
    }

    private static void Hand(Rectangle r, Color c)
    {
        var center = Center(r);
        var s = Radius(r);
        // A raised finger over a palm.
        Raylib.DrawRectangleRounded(new Rectangle(center.X - 0.14f * s, center.Y - 0.95f * s, 0.28f * s, 1.0f * s), 1f, 8, c);
        // The palm starts at -0.1 and the finger ends at 0.05, so they overlap and read as one
        // hand.
        Raylib.DrawRectangleRounded(new Rectangle(center.X - 0.5f * s, center.Y - 0.1f * s, 1.0f * s, 0.95f * s), 0.5f, 8, c);
        // Angles run clockwise on screen, so 200 to 340 degrees is an arc over the fingertip, with
        // 270 straight up. It is drawn fainter than the hand.
        Raylib.DrawRing(center + new Vector2(0, -0.8f) * s, 0.32f * s, 0.4f * s, 200, 340, 10, Alpha(c, 0.7f));
    }

    private static void Parking(Rectangle r, Color c)
    {
        // This icon measures from the top left of its box in fractions of the full side, not from
        // the centre in half sides.
        var s = Radius(r) * 2;
        var box = new Rectangle(Center(r).X - s / 2, Center(r).Y - s / 2, s, s);
        Raylib.DrawRectangleRounded(box, 0.3f, Segments, c);
        // The letter is the tint moved 95% of the way to white, so it stands out only against a
        // darker tint. It keeps the tint's opacity and fades with the box.
        var ink = Lighten(c, 0.95f);
        var w = s * 0.13f;
        var x = box.X + s * 0.36f;
        Raylib.DrawLineEx(new Vector2(x, box.Y + s * 0.2f), new Vector2(x, box.Y + s * 0.82f), w, ink);
        // The bowl of the P is the right half of a ring, from -90 to 90 degrees, and the two short
        // strokes below join it to the stem.
        Raylib.DrawRing(new Vector2(x + s * 0.1f, box.Y + s * 0.38f), s * 0.12f, s * 0.12f + w, -90, 90, 12, ink);
        Raylib.DrawLineEx(new Vector2(x, box.Y + s * 0.2f + w / 2), new Vector2(x + s * 0.1f, box.Y + s * 0.2f + w / 2), w, ink);
        Raylib.DrawLineEx(new Vector2(x, box.Y + s * 0.56f - w / 2), new Vector2(x + s * 0.1f, box.Y + s * 0.56f - w / 2), w, ink);
    }
}
