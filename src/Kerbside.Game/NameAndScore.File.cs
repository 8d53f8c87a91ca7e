/*
 * Turns the rival table into JSON text and back. Loading reads the file's bytes and hands them to
 * the parser, which walks them once with a single forward-only reader. That reader is a struct
 * passed by reference through the helpers, so each one resumes where the last stopped and must
 * leave it on the final token of what it read. Unreadable files, bad JSON and broken table rules
 * are reported as ContentException, with a line number where one can be worked out. Writing emits
 * the same three fields that parsing accepts; the names text is not stored.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>The rival table's data file: a JSON object with the two bounds and the records, one field per line.</summary>
public sealed partial class NameAndScore
{
    /// <summary>Where the shipped table sits beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "rivals.json");

    /// <summary>
    /// Reads a table file; a missing or malformed file, or one not sorted by descending score when
    /// <paramref name="requireSorted"/> is set, gives a <see cref="ContentException"/>.
    /// </summary>
    public static NameAndScore Load(string path, bool requireSorted = true)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, ContentException.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There is no line to give, since no content was read. Other kinds of exception pass
            // through unchanged.
            throw new ContentException(path, null, "cannot read the rival table: " + e.Message);
        }

        // The JSON reader rejects a leading byte order mark, so it has to come off first.
        return Parse(path, RegularFile.WithoutByteOrderMark(bytes), requireSorted);
    }

    /// <summary>Reads a table from the bytes of a file; <paramref name="file"/> names it in errors.</summary>
    public static NameAndScore Parse(string file, ReadOnlySpan<byte> json, bool requireSorted = true)
    {
        var table = new NameAndScore();
        var records = new List<PlayerNameScore>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        // Kept apart from the record count so that an empty list is accepted while an absent one
        // is an error.
        var sawRecords = false;
        try
        {
            Expect(ref reader, JsonTokenType.StartObject, file, json, "the rival table must be a JSON object");
            // Each pass must begin on a property name, so every case has to consume its whole
            // value. A bound that is absent stays 0; a repeated one overwrites the earlier value.
            while (Next(ref reader, file, json) != JsonTokenType.EndObject)
            {
                var property = reader.GetString();
                switch (property)
                {
                    case "minScore":
                        table.minScore = ReadInt(ref reader, file, json, property);
                        break;
                    case "maxScoreScore":
                        table.maxScoreScore = ReadInt(ref reader, file, json, property);
                        break;
                    case "playerScore":
                        ReadRecords(ref reader, file, json, records);
                        sawRecords = true;
                        break;
                    default:
                        throw Fault(file, json, reader, $"unknown field \"{property}\"");
                }
            }
        }
        catch (JsonException e)
        {
            throw new ContentException(file, JsonFault.Line(e), "not valid JSON: " + JsonFault.Reason(e));
        }

        if (!sawRecords)
        {
            throw new ContentException(file, null, "the rival table has no \"playerScore\" list");
        }

        table.playerScore = [.. records];
        // Compares neighbours only, which is enough to prove the whole order. Equal scores pass:
        // 900, 900, 700 loads, while 700, 900 fails at rival 1. GetClassmentByScore relies on this
        // order because it stops at the first lower score.
        for (var i = 1; requireSorted && i < records.Count; i++)
        {
            if (records[i].score > records[i - 1].score)
            {
                throw new ContentException(file, LineOfRecord(json, i),
                    $"rival {i} (\"{records[i].name}\") scores more than the one above it; run \"rivals sort\" on the file");
            }
        }

        return table;
    }

    /// <summary>Writes the table as the data file reads it back: indented JSON, one field per line.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered text into the stream
        // before the stream is read below.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("minScore", minScore);
            writer.WriteNumber("maxScoreScore", maxScoreScore);
            writer.WriteStartArray("playerScore");
            foreach (var record in playerScore)
            {
                writer.WriteStartObject();
                writer.WriteString("name", record.name);
                writer.WriteNumber("score", record.score);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // Gives the same line endings on every platform. Line breaks inside a name are escaped by
        // the writer, so only layout is changed.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>
    /// Appends each rival to the caller's list and leaves the reader on the closing bracket.
    /// </summary>
    private static void ReadRecords(ref Utf8JsonReader reader, string file, ReadOnlySpan<byte> json, List<PlayerNameScore> records)
    {
        Expect(ref reader, JsonTokenType.StartArray, file, json, "\"playerScore\" must be a list of rivals");
        while (Next(ref reader, file, json) != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw Fault(file, json, reader, "each rival must be an object with a \"name\" and a \"score\"");
            }

            // Copying the struct bookmarks the opening brace, so a missing field is reported where
            // the rival begins rather than where it ends.
            var start = reader;
            // Null means not seen yet, which keeps a missing score distinct from a real score of
            // 0.
            string? name = null;
            int? score = null;
            while (Next(ref reader, file, json) != JsonTokenType.EndObject)
            {
                var property = reader.GetString();
                switch (property)
                {
                    case "name":
                        Next(ref reader, file, json);
                        if (reader.TokenType != JsonTokenType.String)
                        {
                            throw Fault(file, json, reader, "a rival's \"name\" must be a text");
                        }

                        name = reader.GetString();
                        break;
                    case "score":
                        score = ReadInt(ref reader, file, json, property);
                        break;
                    default:
                        throw Fault(file, json, reader, $"unknown field \"{property}\" in a rival");
                }
            }

            if (name is null || score is null)
            {
                // The rival is not added yet, so the count is its zero-based index: with two
                // already read, this says rival 2.
                throw Fault(file, json, start, $"rival {records.Count} needs both a \"name\" and a \"score\"");
            }

            records.Add(new PlayerNameScore { name = name, score = score.Value });
        }
    }

    private static int ReadInt(ref Utf8JsonReader reader, string file, ReadOnlySpan<byte> json, string property)
    {
        Next(ref reader, file, json);
        // The token kind is tested first because TryGetInt32 throws on anything but a number. It
        // returns false for fractions and overflow, so 12.5 and 3000000000 are both refused.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
        {
            throw Fault(file, json, reader, $"\"{property}\" must be a whole number");
        }

        return value;
    }

    /// <summary>
    /// Turns the end of input into an error, so loops waiting for a closing token cannot run
    /// forever.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader reader, string file, ReadOnlySpan<byte> json)
    {
        if (!reader.Read())
        {
            throw new ContentException(file, JsonFault.LineAt(json, json.Length), "the file ends too early");
        }

        return reader.TokenType;
    }

    /// <summary>
    /// Consumes one token; on a mismatch the reader stands on the offending token, whose line the
    /// error gives.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string file, ReadOnlySpan<byte> json, string message)
    {
        if (Next(ref reader, file, json) != type)
        {
            throw Fault(file, json, reader, message);
        }
    }

    /// <summary>
    /// The token's start is a byte offset, so the span passed must be the one the reader was built
    /// on.
    /// </summary>
    private static ContentException Fault(string file, ReadOnlySpan<byte> json, in Utf8JsonReader at, string message) =>
        new(file, JsonFault.LineAt(json, at.TokenStartIndex), message);

    /// <summary>
    /// Used only once a misplaced rival is found, which spares ordinary loads from storing a
    /// position per record.
    /// </summary>
    private static long? LineOfRecord(ReadOnlySpan<byte> json, int index)
    {
        // Walk the records again to find where record `index` starts.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        // Counts objects but not arrays: the table itself is depth 1 and a rival is depth 2.
        var depth = 0;
        // Starts below zero so the first rival counts as 0; for index 1 it goes to 0, then 1, and
        // matches the second rival.
        var seen = -1;
        var inRecords = false;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName when depth == 1 && reader.ValueTextEquals("playerScore"u8):
                    inRecords = true;
                    break;
                case JsonTokenType.StartObject:
                    depth++;
                    // The counter must come last in the condition, so that it advances only for
                    // rivals and not for the outer object.
                    if (inRecords && depth == 2 && ++seen == index)
                    {
                        return JsonFault.LineAt(json, reader.TokenStartIndex);
                    }

                    break;
                case JsonTokenType.EndObject:
                    depth--;
                    break;
            }
        }

        return null;
    }
}
