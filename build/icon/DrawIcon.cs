// Draws the game's icon, a car from above backing into a parking bay beside a gold coin, and writes it at every size
// the platforms ask for: PNGs from 16 to 512 px, a Windows .ico and a macOS .icns (both hold PNGs).
// Run from the repository root: dotnet run build/icon/DrawIcon.cs -- src/Kerbside.Desktop/Assets/Icon
// Every shape is a distance field, so each size is drawn anew with smooth edges instead of scaled from a big one.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

var folder = args.Length > 0 ? args[0] : "src/Kerbside.Desktop/Assets/Icon";
Directory.CreateDirectory(folder);
int[] pngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
foreach (var size in pngSizes)
{
    File.WriteAllBytes(Path.Combine(folder, $"kerbside-{size}.png"), Icon.Png(size));
}

// Windows picks the nearest of these; 256 is the largest an .ico entry can say.
File.WriteAllBytes(Path.Combine(folder, "kerbside.ico"), Icon.Ico([16, 24, 32, 48, 64, 128, 256]));
// ic07..ic10 are the 128, 256, 512 and 1024 px PNG entries of an .icns.
File.WriteAllBytes(Path.Combine(folder, "kerbside.icns"), Icon.Icns([("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)]));
Console.WriteLine($"icon written to {folder}");

internal static class Icon
{
    private static readonly Vector4 Asphalt = Rgb(0x56, 0x5b, 0x66);
    private static readonly Vector4 AsphaltLow = Rgb(0x3d, 0x41, 0x4a);
    private static readonly Vector4 Rim = Rgb(0x2a, 0x2d, 0x34);
    private static readonly Vector4 Bay = Rgb(0xff, 0xd2, 0x3c);
    private static readonly Vector4 Lane = Rgb(0xee, 0xee, 0xee);
    private static readonly Vector4 Skid = new(0.12f, 0.12f, 0.14f, 0.55f);
    private static readonly Vector4 Tyre = Rgb(0x1c, 0x1c, 0x20);
    private static readonly Vector4 Body = Rgb(0xf2, 0x86, 0x22);
    private static readonly Vector4 BodyEdge = Rgb(0xa8, 0x50, 0x0c);
    private static readonly Vector4 Roof = Rgb(0xff, 0xae, 0x5a);
    private static readonly Vector4 Glass = Rgb(0x2b, 0x3d, 0x63);
    private static readonly Vector4 Light = Rgb(0xff, 0xf4, 0xc8);
    private static readonly Vector4 Gold = Rgb(0xf6, 0xc0, 0x1a);
    private static readonly Vector4 GoldEdge = Rgb(0xb8, 0x7c, 0x06);
    private static readonly Vector4 GoldFace = Rgb(0xff, 0xdc, 0x52);
    private static readonly Vector4 Shine = new(1f, 1f, 1f, 0.85f);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The picture as straight RGBA bytes, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        var rgba = new byte[size * size * 4];
        // One pixel in the picture's unit square: edges are a pixel wide at every size.
        var px = 1f / size;
        // The smallest sizes drop the details a pixel cannot hold.
        var small = size <= 24;
        var car = new Frame(new Vector2(0.47f, 0.58f), -14f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var c = Vector4.Zero;

                // The tile: asphalt, lighter at the top, with a dark rim.
                var tile = RoundBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.17f);
                c = Over(c, Rim, Cover(tile, px));
                c = Over(c, Vector4.Lerp(Asphalt, AsphaltLow, p.Y), Cover(tile + 0.025f, px));

                if (!small)
                {
                    // The lane line the car left, and its tyres' arcs from the drift.
                    var inside = Cover(tile + 0.03f, px);
                    c = Over(c, Lane, Cover(Segment(p, new(0.5f, 0.07f), new(0.5f, 0.2f), 0.018f), px) * 0.8f);
                    c = Over(c, Skid, Cover(MathF.Abs(Ring(p, new(0.95f, 0.62f), 0.44f)) - 0.012f, px) * inside);
                    c = Over(c, Skid, Cover(MathF.Abs(Ring(p, new(0.95f, 0.62f), 0.6f)) - 0.012f, px) * inside);
                }

                // The bay: a gold U open to the top, the car backing into it.
                var w = small ? 0.05f : 0.028f;
                var bay = MathF.Min(Segment(p, new(0.24f, 0.46f), new(0.24f, 0.88f), w),
                    MathF.Min(Segment(p, new(0.72f, 0.46f), new(0.72f, 0.88f), w), Segment(p, new(0.24f, 0.88f), new(0.72f, 0.88f), w)));
                c = Over(c, Bay, Cover(bay, px));

                // The car from above, nose up: tyres, body, roof, glass, headlights.
                var q = car.Local(p);
                if (!small)
                {
                    foreach (var (wx, wy) in new[] { (-0.125f, -0.13f), (0.125f, -0.13f), (-0.125f, 0.13f), (0.125f, 0.13f) })
                    {
                        c = Over(c, Tyre, Cover(RoundBox(q - new Vector2(wx, wy), new(0.03f, 0.055f), 0.015f), px));
                    }
                }

                var body = RoundBox(q, new(0.135f, 0.245f), 0.07f);
                c = Over(c, BodyEdge, Cover(body, px));
                c = Over(c, Body, Cover(body + (small ? 0.012f : 0.018f), px));
                if (!small)
                {
                    c = Over(c, Glass, Cover(RoundBox(q - new Vector2(0, -0.085f), new(0.1f, 0.045f), 0.025f), px));
                    c = Over(c, Glass, Cover(RoundBox(q - new Vector2(0, 0.13f), new(0.095f, 0.03f), 0.02f), px));
                    c = Over(c, Roof, Cover(RoundBox(q - new Vector2(0, 0.03f), new(0.095f, 0.07f), 0.03f), px));
                    c = Over(c, Light, Cover(Circle(q - new Vector2(-0.085f, -0.225f), 0.025f), px));
                    c = Over(c, Light, Cover(Circle(q - new Vector2(0.085f, -0.225f), 0.025f), px));
                }
                else
                {
                    c = Over(c, Glass, Cover(RoundBox(q - new Vector2(0, -0.07f), new(0.09f, 0.06f), 0.02f), px));
                }

                // The coin, top right: rim, face, a raised ring and a shine.
                var coin = new Vector2(0.76f, 0.25f);
                var r = small ? 0.17f : 0.15f;
                c = Over(c, GoldEdge, Cover(Circle(p - coin, r), px));
                c = Over(c, Gold, Cover(Circle(p - coin, r - (small ? 0.035f : 0.022f)), px));
                if (!small)
                {
                    c = Over(c, GoldEdge, Cover(MathF.Abs(Circle(p - coin, r * 0.62f)) - 0.012f, px));
                    c = Over(c, GoldFace, Cover(Circle(p - coin, r * 0.62f - 0.012f), px));
                    c = Over(c, Shine, Cover(RoundBox(Rotate(p - coin - new Vector2(-0.045f, -0.05f), 40f), new(0.012f, 0.035f), 0.012f), px));
                }

                var at = (y * size + x) * 4;
                rgba[at] = Byte(c.X);
                rgba[at + 1] = Byte(c.Y);
                rgba[at + 2] = Byte(c.Z);
                rgba[at + 3] = Byte(c.W);
            }
        }

        return rgba;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A shape's coverage of the pixel from its distance: smooth over one pixel.</summary>
    private static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    /// <summary>Straight-alpha "over": <paramref name="top"/> at <paramref name="cover"/> on <paramref name="under"/>.</summary>
    private static Vector4 Over(Vector4 under, Vector4 top, float cover)
    {
        var a = top.W * cover;
        var outA = a + under.W * (1 - a);
        if (outA <= 0f)
        {
            return Vector4.Zero;
        }

        var rgb = (new Vector3(top.X, top.Y, top.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Ring(Vector2 p, Vector2 centre, float r) => (p - centre).Length() - r;

    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var d = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - a - ab * t).Length() - halfWidth;
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
    }

    /// <summary>The car's own frame: centred on it, turned with it.</summary>
    private readonly record struct Frame(Vector2 Centre, float Degrees)
    {
        public Vector2 Local(Vector2 p) => Rotate(p - Centre, Degrees);
    }

    /// <summary>An 8-bit RGBA PNG of the picture.</summary>
    public static byte[] Png(int size)
    {
        var rgba = Pixels(size);
        var raw = new byte[size * (size * 4 + 1)];
        for (var y = 0; y < size; y++)
        {
            // Filter 0 on every row: the file stays simple, and these pictures are small.
            Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string kind, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typed = new byte[4 + body.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)kind[i];
        }

        body.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Of(typed));
        png.Write(word);
    }

    /// <summary>A Windows icon file whose entries are PNGs.</summary>
    public static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon
        w.Write((ushort)sizes.Length);
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); // 0 says 256
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            w.Write(image);
        }

        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon file: a big-endian header and one PNG entry per type.</summary>
    public static byte[] Icns((string Type, int Size)[] entries)
    {
        var parts = entries.Select(e => (e.Type, Png: Png(e.Size))).ToArray();
        var total = 8 + parts.Sum(p => 8 + p.Png.Length);
        var icns = new byte[total];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in parts)
        {
            for (var i = 0; i < 4; i++)
            {
                icns[at + i] = (byte)type[i];
            }

            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }

        return icns;
    }
}

/// <summary>The CRC-32 a PNG chunk ends with.</summary>
internal static class PngCrc
{
    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }

        return c;
    }).ToArray();

    public static uint Of(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }
}
