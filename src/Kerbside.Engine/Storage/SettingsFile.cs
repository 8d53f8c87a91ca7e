using System.Buffers;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The on-disk form of the settings: one indented JSON object whose properties are the keys and whose values are
/// 32-bit integers. A value of another kind loses only its own key; what is not such an object is refused with the
/// line where it goes wrong.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Bigger than any real settings file by far; a file this large is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads <paramref name="content"/> into <paramref name="values"/>, each key on its own: a value that is not a
    /// whole number in range is left out (the game then uses its default) and named in <paramref name="skipped"/>.
    /// False when the content is not a JSON object at all; <paramref name="values"/> is then left empty and
    /// <paramref name="problem"/> says what is wrong and on which line.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> content, Dictionary<string, int> values, List<string> skipped, out string problem)
    {
        values.Clear();
        skipped.Clear();
        // A hand edit in some text editors adds a byte-order mark; the JSON itself may still be fine.
        content = RegularFile.WithoutByteOrderMark(content);

        if (content.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        var reader = new Utf8JsonReader(content, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return Refuse(content, ref reader, values, skipped, "expected an object of integer values", out problem);
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var line = LineAt(content, reader.TokenStartIndex);
                if (WholeNumber(ref reader) is { } value)
                {
                    values[key] = value;
                    continue;
                }

                // A later good value of the same key still counts; this one is skipped with the rest of its value.
                reader.Skip();
                skipped.Add($"line {line}: the value of \"{JsonEncodedText.Encode(key)}\" is not a whole number from {int.MinValue} to {int.MaxValue}");
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return Refuse(content, ref reader, values, skipped, "expected an object of integer values", out problem);
            }

            // Only white space may follow the object; the reader throws on anything else.
            reader.Read();
        }
        catch (JsonException e)
        {
            values.Clear();
            skipped.Clear();
            var line = JsonFault.Line(e) ?? LineAt(content, reader.BytesConsumed);
            problem = $"line {line}: {JsonFault.Reason(e)}";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>The number under the reader if it is a whole 32-bit one, however it is written (7, 7.0, 1e9).</summary>
    private static int? WholeNumber(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            return null;
        }

        if (reader.TryGetInt32(out var value))
        {
            return value;
        }

        return reader.TryGetDouble(out var number) && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : null;
    }

    /// <summary>The file's bytes for these values: keys in ordinal order so that the file reads the same every time.</summary>
    public static byte[] Write(KeyValuePair<string, int>[] values)
    {
        Array.Sort(values, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool Refuse(ReadOnlySpan<byte> content, ref Utf8JsonReader reader, Dictionary<string, int> values,
        List<string> skipped, string what, out string problem)
    {
        values.Clear();
        skipped.Clear();
        problem = $"line {LineAt(content, reader.TokenStartIndex)}: {what}";
        return false;
    }

    private static long LineAt(ReadOnlySpan<byte> content, long offset)
    {
        var end = (int)Math.Clamp(offset, 0, content.Length);
        return content[..end].Count((byte)'\n') + 1;
    }
}
