using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;

namespace Kerbside.Desktop.Rendering;

/// <summary>The world's extras: tyre-mark ribbons, particle billboards and texts hanging in the street.</summary>
internal static class Effects
{
    /// <summary>A soft white dot, the one texture every particle billboard shares.</summary>
    public static Texture2D MakeDot()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255),
            new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Ribbons on the ground, fading toward their oldest point; call inside 3D mode.</summary>
    public static void DrawTrails(TrailRegistry trails)
    {
        if (trails.Trails.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var trail in trails.Trails)
        {
            var count = trail.Count;
            if (count < 2)
            {
                continue;
            }

            var color = Renderer.ToGpu(trail.Color);
            var half = trail.Width * 0.5f;
            for (var i = 1; i < count; i++)
            {
                var a = WorldMirror.ToGpu(trail[i - 1]);
                var b = WorldMirror.ToGpu(trail[i]);
                var along = b - a;
                if (along.LengthSquared() < 1e-8f)
                {
                    continue;
                }

                var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * half;
                var alphaA = (byte)(color.A * (i - 1) / (float)(count - 1));
                var alphaB = (byte)(color.A * i / (float)(count - 1));
                Vertex(a - side, color, alphaA);
                Vertex(a + side, color, alphaA);
                Vertex(b + side, color, alphaB);
                Vertex(a - side, color, alphaA);
                Vertex(b + side, color, alphaB);
                Vertex(b - side, color, alphaB);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Every live particle as a camera-facing dot; call inside 3D mode. Returns how many were drawn.</summary>
    public static int DrawParticles(ParticleRegistry particles, Camera3D view, Texture2D dot)
    {
        var drawn = 0;
        if (particles.Emitters.Count == 0)
        {
            return 0;
        }

        // Blended dots must not hide each other through the depth buffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var emitter in particles.Emitters)
        {
            foreach (ref readonly var p in emitter.Particles)
            {
                var life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
                var color = Renderer.ToGpu(emitter.ColorAt(life));
                if (color.A == 0)
                {
                    continue;
                }

                Raylib.DrawBillboard(view, dot, WorldMirror.ToGpu(p.Position), MathF.Max(p.Size, 0.01f) * 2f, color);
                drawn++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    /// <summary>The pixel height of a world text of a given capital height at a distance, in a band of a height.</summary>
    public static float TextPixels(float capitalHeight, float distance, float fieldOfView, float bandHeight)
    {
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // A capital is about 0.72 of the font's size.
        return capitalHeight / 0.72f / (2f * tanHalf * distance) * bandHeight;
    }

    /// <summary>A world text's drawn size: by distance, at least 4 px, at most 0.4 of the band when that is bigger.</summary>
    /// <remarks>A band only a few pixels high (a squeezed or minimised window) keeps the 4 px floor.</remarks>
    public static float WorldTextPixels(float capitalHeight, float distance, float fieldOfView, float bandHeight) =>
        Math.Clamp(TextPixels(capitalHeight, distance, fieldOfView, bandHeight), 4f, MathF.Max(4f, bandHeight * 0.4f));

    /// <summary>The world texts at their projected points, sized by distance; call after 3D mode.</summary>
    public static void DrawWorldTexts(WorldTextRegistry texts, EngineCamera camera, UiRect band, GameFont font)
    {
        foreach (var label in texts.Labels)
        {
            if (label.Text.Length == 0 || label.Color.A <= 0)
            {
                continue;
            }

            var v = camera.WorldToViewportPoint(label.Transform.Position);
            // Points behind the camera project to plausible places: skip them.
            if (v.Z <= camera.Near || v.X < -0.5f || v.X > 1.5f || v.Y < -0.5f || v.Y > 1.5f)
            {
                continue;
            }

            var size = WorldTextPixels(label.Size, v.Z, camera.FieldOfView, band.Height);
            size = FitToBand(size, Raylib.MeasureTextEx(font.Font, label.Text, size, TextFit.Spacing(size)).X, band);
            var spacing = TextFit.Spacing(size);
            var measured = Raylib.MeasureTextEx(font.Font, label.Text, size, spacing);
            var at = new Vector2(band.X + v.X * band.Width, band.Y + (1 - v.Y) * band.Height) - measured / 2;
            // A reward text over a car at the kerb would hang half off the picture: slide it in.
            at = KeepInside(at, measured, band, BandMargin(band));
            var color = Renderer.ToGpu(label.Color);
            if (label.Outline)
            {
                var edge = CanvasRenderer.Tint(CanvasRenderer.OutlineColor, label.Color.A);
                var o = MathF.Max(1f, size * 0.06f);
                for (var k = 0; k < Rim.Length; k++)
                {
                    Raylib.DrawTextEx(font.Font, label.Text, at + Rim[k] * o, size, spacing, edge);
                }
            }

            Raylib.DrawTextEx(font.Font, label.Text, at, size, spacing, color);
        }
    }

    private static readonly Vector2[] Rim =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    /// <summary>The room a world text keeps from the band's edges.</summary>
    public static float BandMargin(UiRect band) => MathF.Max(2f, band.Width * 0.04f);

    /// <summary>
    /// The size at which a line measured <paramref name="width"/> pixels wide at <paramref name="size"/> fits the band
    /// between its margins; glyph widths and spacing both grow in step with the size.
    /// </summary>
    public static float FitToBand(float size, float width, UiRect band)
    {
        var room = MathF.Max(band.Width - 2f * BandMargin(band), 1f);
        return width <= room ? size : size * room / width * 0.995f;
    }

    /// <summary>
    /// The top-left corner that keeps a text of a size inside the band with a margin, moved no further than needed;
    /// a text wider or taller than the band is centred on that axis.
    /// </summary>
    public static Vector2 KeepInside(Vector2 at, Vector2 size, UiRect band, float margin)
    {
        static float Axis(float start, float length, float min, float max, float margin)
        {
            var low = min + margin;
            var high = max - margin - length;
            return high < low ? min + (max - min - length) / 2 : Math.Clamp(start, low, high);
        }

        return new Vector2(Axis(at.X, size.X, band.X, band.XMax, margin), Axis(at.Y, size.Y, band.Y, band.YMax, margin));
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
