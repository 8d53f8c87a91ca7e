using System.Text;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The line of every value in a JSON text, by its path ("levelParking[2].countParking"), so that a value that is
/// well formed but wrong can be named by its line as a parser's fault is.
/// </summary>
public static class JsonLines
{
    /// <summary>Every value's line, counted from 1; empty when the text is not JSON.</summary>
    public static IReadOnlyDictionary<string, long> Of(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var lines = new Dictionary<string, long>(StringComparer.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes);
        // Each open object keeps the name of its current property; each open array counts its elements.
        var path = new List<(string Name, int Index, bool Array)>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        path[^1] = (reader.GetString()!, 0, false);
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        NextElement(path);
                        continue;
                }

                if (path.Count > 0)
                {
                    lines[Name(path)] = 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                }

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    path.Add(("", 0, reader.TokenType == JsonTokenType.StartArray));
                }
                else
                {
                    NextElement(path);
                }
            }
        }
        catch (JsonException)
        {
            // What was read before the fault keeps its lines; the parser names the fault itself.
        }

        return lines;
    }

    /// <summary>A value ended: in an array, the next one has the next index.</summary>
    private static void NextElement(List<(string Name, int Index, bool Array)> path)
    {
        if (path.Count > 0 && path[^1].Array)
        {
            path[^1] = (path[^1].Name, path[^1].Index + 1, true);
        }
    }

    private static string Name(List<(string Name, int Index, bool Array)> path)
    {
        var name = new StringBuilder();
        foreach (var (key, index, array) in path)
        {
            if (array)
            {
                name.Append('[').Append(index).Append(']');
            }
            else
            {
                name.Append(name.Length > 0 ? "." : "").Append(key);
            }
        }

        return name.ToString();
    }
}
