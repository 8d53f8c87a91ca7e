/*
 * Parses a font's bytes into the set of codepoints that have a real glyph. Read finds the 'cmap'
 * table, walks its subtable records and hands each supported Unicode subtable to ReadSegments or
 * ReadGroups, which add to one shared set. Positions are absolute indexes into the font array, and
 * numbers are big-endian.
 */
using System.Buffers.Binary;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>
/// The characters a TrueType file has glyphs for, read from its character map (the 'cmap' table): the Unicode
/// subtables of format 4 (the basic plane) and format 12 (all planes).
/// </summary>
internal sealed class FontCharacterMap
{
    private readonly HashSet<int> _mapped = [];

    private FontCharacterMap()
    {
    }

    public int Count => _mapped.Count;

    public bool Has(int codepoint) => _mapped.Contains(codepoint);

    public static FontCharacterMap Read(byte[] font)
    {
        var map = new FontCharacterMap();
        var cmap = Table(font, "cmap") ?? throw new InvalidDataException("the font has no character map");
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            // The records follow a 4-byte header and take 8 bytes each: platform, encoding, then
            // the subtable's offset.
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Platform 0 is Unicode in any encoding; platform 3 is Windows, where 1 is the basic
            // plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            // The offset counts from the start of 'cmap', not of the file. Subtables in other
            // formats are skipped.
            var at = cmap + (int)U32(font, record + 4);
            switch (U16(font, at))
            {
                case 4:
                    map.ReadSegments(font, at);
                    break;
                case 12:
                    map.ReadGroups(font, at);
                    break;
            }
        }

        return map;
    }

    private void ReadSegments(byte[] font, int at)
    {
        // The field holds twice the segment count. The 2 bytes added after the ends skip a padding
        // field: with 3 segments the arrays start at 14, 22, 28 and 34 from the subtable.
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + s * 2);
            var end = U16(font, ends + s * 2);
            var delta = U16(font, deltas + s * 2);
            var offset = U16(font, offsets + s * 2);
            // 0xFFFF is left out because it only marks the closing segment.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0)
                {
                    // The sum wraps at 65536, which lets an unsigned delta act as a negative one:
                    // 0x41 + 0xFFC4 gives glyph 5.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own place in the offsets array.
                    glyph = U16(font, offsets + s * 2 + offset + (c - start) * 2);
                    // Zero means no glyph and must stay zero; adding the delta would turn it into
                    // a false match.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    _mapped.Add(c);
                }
            }
        }
    }

    private void ReadGroups(byte[] font, int at)
    {
        var groups = U32(font, at + 12);
        for (var g = 0; g < groups; g++)
        {
            // Groups follow a 16-byte header, 12 bytes each: first codepoint, last codepoint and
            // the glyph of the first.
            var group = at + 16 + (int)g * 12;
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyphs count up along with the codepoints, so a group starting at glyph 0 loses
                // only its first character.
                if (glyph + (c - start) != 0)
                {
                    _mapped.Add((int)c);
                }
            }
        }
    }

    /// <summary>
    /// Searches the font's table directory, 16-byte records after a 12-byte header, and returns the
    /// table's offset from the file start, or null if the tag is absent.
    /// </summary>
    private static int? Table(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (int)U32(font, record + 8);
            }
        }

        return null;
    }

    /// <summary>
    /// Reading past the end of the array throws, so a truncated font fails instead of giving a
    /// partial map.
    /// </summary>
    private static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    private static uint U32(byte[] font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
}
