namespace Kerbside.Game;

/// <summary>A data file of the game could not be read; the message names the file and, when known, the line.</summary>
public sealed class ContentException : Exception
{
    /// <summary>The most a data file may hold: the shipped ones are a few kilobytes, an authored table of 150,000
    /// rivals about 8 MB.</summary>
    public const int MaxBytes = 64 << 20;

    public ContentException(string file, long? line, string message)
        : base(line is { } l ? $"{file}:{l}: {message}" : $"{file}: {message}")
    {
        File = file;
        Line = line;
        Reason = message;
    }

    public ContentException(string file, long? line, string message, Exception inner)
        : base(line is { } l ? $"{file}:{l}: {message}" : $"{file}: {message}", inner)
    {
        File = file;
        Line = line;
        Reason = message;
    }

    /// <summary>The file as it was named to the loader.</summary>
    public string File { get; }

    /// <summary>The line of the fault, counted from 1, or null when it is not tied to a line.</summary>
    public long? Line { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Reason { get; }
}
