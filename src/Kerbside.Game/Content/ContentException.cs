namespace Kerbside.Game;

/// <summary>A malformed data file: names the file and, when known, the line.</summary>
public sealed class ContentException(string file, long? line, string message)
    : Exception(line is { } l ? $"{file}:{l}: {message}" : $"{file}: {message}")
{
    public string File { get; } = file;

    /// <summary>The 1-based line, or null when the fault is not tied to a line.</summary>
    public long? Line { get; } = line;

    /// <summary>The fault without the file and line.</summary>
    public string Reason { get; } = message;
}
