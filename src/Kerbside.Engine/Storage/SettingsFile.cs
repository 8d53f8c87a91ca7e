using System.Buffers;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The on-disk form of the settings: one indented JSON object whose properties are the keys and whose values are
/// 32-bit integers. Anything else is refused with the line where it goes wrong.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Bigger than any real settings file by far; a file this large is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads <paramref name="content"/> into <paramref name="values"/>. On failure <paramref name="values"/> is left
    /// empty and <paramref name="problem"/> says what is wrong and on which line.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> content, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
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
                return Refuse(content, ref reader, values, "expected an object of integer values", out problem);
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return Refuse(content, ref reader, values, $"the value of \"{JsonEncodedText.Encode(key)}\" is not a 32-bit integer", out problem);
                }

                values[key] = value;
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return Refuse(content, ref reader, values, "expected an object of integer values", out problem);
            }

            // Only white space may follow the object; the reader throws on anything else.
            reader.Read();
        }
        catch (JsonException e)
        {
            values.Clear();
            var line = JsonFault.Line(e) ?? LineAt(content, reader.BytesConsumed);
            problem = $"line {line}: {JsonFault.Reason(e)}";
            return false;
        }

        problem = "";
        return true;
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

    private static bool Refuse(
        ReadOnlySpan<byte> content, ref Utf8JsonReader reader, Dictionary<string, int> values, string what, out string problem)
    {
        values.Clear();
        problem = $"line {LineAt(content, reader.TokenStartIndex)}: {what}";
        return false;
    }

    private static long LineAt(ReadOnlySpan<byte> content, long offset)
    {
        var end = (int)Math.Clamp(offset, 0, content.Length);
        return content[..end].Count((byte)'\n') + 1;
    }
}
