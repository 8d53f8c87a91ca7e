using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>A JSON parser's fault in the words a person reads: the line counted from 1, the reason without the
/// parser's own position suffix.</summary>
public static class JsonFault
{
    /// <summary>The line of the fault as editors count it, or null when the parser did not say.</summary>
    public static long? Line(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.LineNumber is { } zeroBased ? zeroBased + 1 : null;
    }

    /// <summary>The line, counted from 1, of a byte offset into a JSON text: where a token a reader stopped at
    /// starts.</summary>
    public static long LineAt(ReadOnlySpan<byte> json, long offset)
    {
        var upTo = json[..(int)Math.Clamp(offset, 0, json.Length)];
        return upTo.Count((byte)'\n') + 1;
    }

    /// <summary>The parser's reason without " Path: ..." and " LineNumber: 9 | BytePositionInLine: 1.", which count
    /// from 0 and would contradict the line given beside it.</summary>
    public static string Reason(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var message = e.Message;
        foreach (var tail in Tails)
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd().TrimEnd('.');
    }

    private static readonly string[] Tails = [" Path:", " LineNumber:"];
}
