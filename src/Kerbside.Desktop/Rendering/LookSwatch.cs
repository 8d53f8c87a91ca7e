using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game;
using Raylib_cs;
using EngineColor = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A small painted street in a look of the city, for the card that unlocks it: the sky fading to the fog, the road
/// running to the horizon between pavements and buildings, lit by the look's sun and ambient light, with the look's
/// lit windows, lamps, snow and long shadows. It is drawn from the look's own table, so it matches the street.
/// </summary>
internal static class LookSwatch
{
    private const float Horizon = 0.4f;
    private const float RoadHalf = 0.3f;
    private const float Pavement = 0.42f;

    /// <summary>Draws the look named by a sprite such as "look-dusk"; false when the name is no look.</summary>
    public static bool TryDraw(string sprite, Rectangle r, Color tint)
    {
        if (!sprite.StartsWith(Sprites.LookPrefix, StringComparison.Ordinal)
            || StreetLooks.ByName(sprite[Sprites.LookPrefix.Length..]) is not { } look)
        {
            return false;
        }

        Draw(look, r, tint.A / 255f);
        return true;
    }

    public static void Draw(StreetLook look, Rectangle r, float opacity)
    {
        var painter = new Painter(look, r, opacity);
        painter.Sky();
        painter.Ground();
        painter.Buildings(side: -1f);
        painter.Buildings(side: 1f);
        if (look.Lamps)
        {
            painter.Lamps();
        }

        painter.Car();
        if (look.Snow)
        {
            painter.Flakes();
        }
    }

    /// <summary>One swatch's drawing: the rectangle, the look's light worked out once, and depth as 0 near to 1 far.</summary>
    private readonly struct Painter(StreetLook look, Rectangle r, float opacity)
    {
        private readonly Vector3 _toSun = -Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(look.SunAngles));

        public void Sky()
        {
            var horizon = (int)(r.Height * Horizon);
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, horizon, Gpu(look.Sky), Gpu(look.Fog));
            Raylib.DrawRectangle((int)r.X, (int)r.Y + horizon, (int)r.Width, (int)r.Height - horizon, Gpu(look.Fog));
        }

        /// <summary>Pavements, road and markings in bands, each a little deeper in the fog than the one before.</summary>
        public void Ground()
        {
            var pavement = look.Snow ? DecorationMeshes.SnowWhite : Palette.Sidewalk;
            const int bands = 6;
            for (var i = 0; i < bands; i++)
            {
                float near = i / (float)bands, far = (i + 1) / (float)bands;
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Quad(P(near, side * RoadHalf), P(far, side * RoadHalf), P(far, side * Pavement), P(near, side * Pavement), Up(pavement, near));
                }

                Quad(P(near, -RoadHalf), P(far, -RoadHalf), P(far, RoadHalf), P(near, RoadHalf), Up(Palette.Asphalt, near));
                var marking = look.LitMarkings ? Up(Palette.Marking, near) : Gpu(Palette.Marking);
                foreach (var lane in (ReadOnlySpan<float>)[-0.09f, 0.09f])
                {
                    Quad(P(near, lane - 0.006f), P(far, lane - 0.006f), P(far, lane + 0.006f), P(near, lane + 0.006f), marking);
                }

                if (look.LongShadows)
                {
                    // From the buildings on the left, across the pavement and the parking row.
                    Quad(P(near, -Pavement), P(far, -Pavement), P(far, -0.16f), P(near, -0.16f), Gpu(DecorationMeshes.ShadeColor, 0.4f));
                }
            }

            // The marked place on the right, and its glow in the looks with lamps.
            var bay = (Near: 0.28f, Far: 0.4f);
            if (look.Lamps)
            {
                Quad(P(bay.Near - 0.05f, 0.12f), P(bay.Far + 0.05f, 0.12f), P(bay.Far + 0.05f, 0.32f), P(bay.Near - 0.05f, 0.32f),
                    Gpu(ParkingMarkerMeshes.Bright, 0.35f));
            }

            var edge = Gpu(ParkingMarkerMeshes.Bright);
            Quad(P(bay.Near, 0.16f), P(bay.Far, 0.16f), P(bay.Far, 0.18f), P(bay.Near, 0.18f), edge);
            Quad(P(bay.Near, 0.26f), P(bay.Far, 0.26f), P(bay.Far, 0.28f), P(bay.Near, 0.28f), edge);
            Quad(P(bay.Near, 0.16f), P(bay.Near + 0.012f, 0.16f), P(bay.Near + 0.012f, 0.28f), P(bay.Near, 0.28f), edge);
        }

        /// <summary>Three blocks down one side of the street, their fronts facing it.</summary>
        public void Buildings(float side)
        {
            ReadOnlySpan<float> heights = side < 0 ? [0.55f, 0.85f, 0.7f] : [0.8f, 0.6f, 0.9f];
            var normal = new Vector3(-side, 0, 0);
            var diffuse = MathF.Max(Vector3.Dot(normal, _toSun), 0f);
            for (var b = 0; b < heights.Length; b++)
            {
                float near = b * 0.3f, far = near + 0.26f;
                var facade = Palette.Facades[(b * 3 + (side < 0 ? 0 : 5)) % Palette.Facades.Length];
                var height = heights[b];
                var wall = Lit(facade, diffuse, Mid(near, far));
                var baseNear = P(near, side * Pavement);
                var baseFar = P(far, side * Pavement);
                var up = new Vector2(0, -height * r.Height);
                var topNear = baseNear + up * Scale(near);
                var topFar = baseFar + up * Scale(far);
                Quad(baseNear, baseFar, topFar, topNear, wall);
                if (look.Snow)
                {
                    var cap = new Vector2(0, -0.035f * r.Height);
                    Quad(topNear, topFar, topFar + cap * Scale(far), topNear + cap * Scale(near), Gpu(DecorationMeshes.SnowWhite));
                }

                Windows(b, baseNear, baseFar, topNear, topFar, diffuse, Mid(near, far));
            }
        }

        /// <summary>A grid of windows on a front; some lit in the looks that light them.</summary>
        private void Windows(int building, Vector2 baseNear, Vector2 baseFar, Vector2 topNear, Vector2 topFar, float diffuse, float depth)
        {
            const int columns = 3, floors = 4;
            var glass = Lit(Palette.Glass, diffuse, depth);
            for (var f = 0; f < floors; f++)
            {
                for (var c = 0; c < columns; c++)
                {
                    float u0 = (c + 0.25f) / columns, u1 = (c + 0.75f) / columns;
                    float v0 = (f + 0.3f) / (floors + 0.3f), v1 = (f + 0.8f) / (floors + 0.3f);
                    var lit = look.WindowGlow > 0f && (building * 7 + f * 3 + c * 5) % 5 < 2;
                    var color = lit ? Fogged(DecorationMeshes.WarmLight, depth) : glass;
                    Quad(On(u0, v0), On(u1, v0), On(u1, v1), On(u0, v1), color);
                }
            }

            Vector2 On(float u, float v) => Vector2.Lerp(Vector2.Lerp(baseNear, baseFar, u), Vector2.Lerp(topNear, topFar, u), v);
        }

        /// <summary>Lamps along both kerbs, with their pools of light.</summary>
        public void Lamps()
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (var depth in (ReadOnlySpan<float>)[0.12f, 0.45f, 0.75f])
                {
                    var foot = P(depth, side * 0.33f);
                    var s = Scale(depth);
                    var pool = new Rectangle(foot.X - 0.09f * r.Width * s, foot.Y - 0.025f * r.Height * s, 0.18f * r.Width * s, 0.05f * r.Height * s);
                    Raylib.DrawEllipse((int)(pool.X + pool.Width / 2), (int)(pool.Y + pool.Height / 2), pool.Width / 2, pool.Height / 2,
                        Gpu(DecorationMeshes.WarmLight, 0.35f));
                    var top = foot + new Vector2(0, -0.45f * r.Height * s);
                    Raylib.DrawLineEx(foot, top, MathF.Max(1.5f, 0.012f * r.Width * s), Gpu(DecorationMeshes.LampMetal));
                    Raylib.DrawCircleV(top, MathF.Max(2f, 0.018f * r.Width * s), Gpu(DecorationMeshes.WarmLight));
                }
            }
        }

        /// <summary>The player's car near the bottom, in the lane; with headlights in the looks with lamps.</summary>
        public void Car()
        {
            if (look.Lamps)
            {
                Quad(P(0.12f, -0.05f), P(0.36f, -0.09f), P(0.36f, 0.09f), P(0.12f, 0.05f), Gpu(DecorationMeshes.WarmLight, 0.4f));
            }

            var body = Lit(Palette.CarBodies[8], 0.6f, 0.05f);
            Quad(P(0.02f, -0.07f), P(0.12f, -0.065f), P(0.12f, 0.065f), P(0.02f, 0.07f), body);
            Quad(P(0.05f, -0.052f), P(0.09f, -0.05f), P(0.09f, 0.05f), P(0.05f, 0.052f), Lit(Palette.Glass, 0.6f, 0.05f));
            if (look.Snow)
            {
                Quad(P(0.055f, -0.04f), P(0.085f, -0.039f), P(0.085f, 0.039f), P(0.055f, 0.04f), Gpu(DecorationMeshes.SnowWhite));
            }
        }

        /// <summary>A scatter of snowflakes over the picture, at fixed places.</summary>
        public void Flakes()
        {
            var radius = MathF.Max(1.5f, r.Height * 0.012f);
            for (var i = 0; i < 40; i++)
            {
                var x = (i * 0.618034f) % 1f;
                var y = (i * 0.381966f + i % 3 * 0.13f) % 1f;
                Raylib.DrawCircleV(new Vector2(r.X + x * r.Width, r.Y + y * r.Height), radius * (1 + i % 3 * 0.5f),
                    Gpu(EngineColor.White, 0.85f));
            }
        }

        /// <summary>How big a thing at a depth is, from 1 near to a little over nothing at the horizon.</summary>
        private static float Scale(float depth) => 1f - 0.92f * depth;

        private static float Mid(float a, float b) => (a + b) / 2;

        /// <summary>A point on the ground at a depth and at a distance across from the middle of the street.</summary>
        private Vector2 P(float depth, float across)
        {
            var s = Scale(depth);
            var y = Horizon + (1f - Horizon) * s;
            return new Vector2(r.X + r.Width * (0.5f + across * s), r.Y + r.Height * y);
        }

        private Color Up(EngineColor color, float depth) => Lit(color, MathF.Max(_toSun.Y, 0f), depth);

        /// <summary>A colour in the look's light and then its fog, as the street's shader makes it.</summary>
        private Color Lit(EngineColor color, float diffuse, float depth)
        {
            var light = new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B)
                + new Vector3(look.Sun.R, look.Sun.G, look.Sun.B) * (look.SunIntensity * diffuse);
            return Fogged(new EngineColor(color.R * light.X, color.G * light.Y, color.B * light.Z), depth);
        }

        private Color Fogged(EngineColor color, float depth)
        {
            // A swatch's depth of 1 stands for the street's far end, about 150 units ahead.
            var keep = MathF.Exp(-look.FogDensity * (15f + 150f * depth));
            return Gpu(EngineColor.Lerp(look.Fog, color, keep));
        }

        private Color Gpu(EngineColor color, float alpha = 1f) =>
            Renderer.ToGpu(new EngineColor(Math.Clamp(color.R, 0f, 1f), Math.Clamp(color.G, 0f, 1f), Math.Clamp(color.B, 0f, 1f), alpha * opacity));

        private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
        {
            SpritePainter.Tri(a, b, c, color);
            SpritePainter.Tri(a, c, d, color);
        }
    }
}
