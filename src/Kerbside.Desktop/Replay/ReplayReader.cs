using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// Reads a replay line by line as it is played, so that a long one never has to fit in memory. A line is whole only
/// with its line feed: a recording killed in the middle of a line leaves that line out. Reading stops at the first
/// line that is cut short or damaged, and says where.
/// </summary>
internal sealed class ReplayReader : IDisposable
{
    /// <summary>A longer line is damage, not a record: no record comes near it.</summary>
    public const int MaxLineBytes = 1 << 20;

    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly MemoryStream _lineBytes = new();
    private int _start;
    private int _count;
    private bool _eof;
    private int _line;
    private int _lastFrame;
    private int _lastCheck;

    private ReplayReader(Stream stream, string name)
    {
        _stream = stream;
        Name = name;
    }

    /// <summary>The file as the player named it, for messages.</summary>
    public string Name { get; }

    public ReplayHeader Header { get; private set; } = null!;

    /// <summary>A reason to doubt the replay that still lets it play (another build of the same version).</summary>
    public string? Warning { get; private set; }

    /// <summary>The frame count of the end record, once it is read; null while none was.</summary>
    public int? EndFrames { get; private set; }

    /// <summary>The summary the recorded run printed, from the end record.</summary>
    public string? EndSummary { get; private set; }

    /// <summary>The highest frame a whole record named so far.</summary>
    public int LastFrame => _lastFrame;

    /// <summary>Why reading stopped before the end record, once it did; null while the file is whole.</summary>
    public string? Stopped { get; private set; }

    /// <summary>True once nothing more is to be read: the end record, the end of the file, or a damaged line.</summary>
    public bool Done { get; private set; }

    /// <summary>Opens a replay and reads its header; a file that is none, or one this game cannot play, throws
    /// <see cref="ReplayException"/> with the reason and its exit status.</summary>
    public static ReplayReader Open(string path)
    {
        Stream stream;
        try
        {
            if (Directory.Exists(path))
            {
                throw new ReplayException(ExitCodes.NotAReplay, $"{path} is a folder, not a Kerbside replay.");
            }

            if (RegularFile.IsSpecial(path))
            {
                // A pipe would block the replay for ever before its first line.
                throw new ReplayException(ExitCodes.NotAReplay, $"{path} is not a Kerbside replay: it is {RegularFile.NotRegular}.");
            }

            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException(ExitCodes.NotAReplay, $"Kerbside cannot read the replay {path}: {e.Message}");
        }

        var reader = new ReplayReader(stream, path);
        try
        {
            reader.ReadHeader();
            return reader;
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>The next whole record; false when there is none left (see <see cref="Done"/> and <see cref="Stopped"/>).</summary>
    public bool TryNext(out ReplayRecord record)
    {
        record = default;
        if (Done)
        {
            return false;
        }

        switch (ReadLine(out var text))
        {
            case LineResult.None:
                Done = true;
                Stopped = $"it has no end record after line {_line} (the recording was stopped before the run ended)";
                return false;
            case LineResult.Cut:
                return StopAt("is cut short");
            case LineResult.TooLong:
                return StopAt("is too long to be a record");
        }

        ReplayRecord? parsed;
        string why;
        try
        {
            using var json = JsonDocument.Parse(text);
            parsed = ReplayRecord.Parse(json.RootElement, out why);
        }
        catch (JsonException)
        {
            parsed = null;
            why = "it is not JSON";
        }

        if (parsed is not { } read)
        {
            return StopAt($"is damaged: {why}");
        }

        if (read.Kind != ReplayRecordKind.End && read.Frame < _lastFrame)
        {
            return StopAt($"is out of order: frame {read.Frame} after frame {_lastFrame}");
        }

        // A recording checks its state after every 60th frame, so a record past a check that never came is damage,
        // not hours of frames to play with no input.
        var due = CheckDue(read);
        if (due > _lastCheck)
        {
            return StopAt($"is damaged: {(read.Kind == ReplayRecordKind.End ? $"its end at frame {read.Frame}" : $"its frame {read.Frame}")} "
                          + $"comes after no state check for frame {due}");
        }

        if (read.Kind == ReplayRecordKind.Check)
        {
            _lastCheck = read.Frame;
        }

        if (read.Kind == ReplayRecordKind.End)
        {
            Done = true;
            EndFrames = read.Frame;
            EndSummary = read.Text;
        }
        else
        {
            _lastFrame = read.Frame;
        }

        record = read;
        return true;
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>The last frame whose state check must have been read before this record.</summary>
    private static int CheckDue(in ReplayRecord record)
    {
        // Inputs and checks of frame f come after frame f - 1 ran; the end comes after its last frame ran.
        var ran = record.Kind == ReplayRecordKind.End ? record.Frame : record.Frame - 1;
        return ran / ReplayRecorder.CheckEvery * ReplayRecorder.CheckEvery;
    }

    private bool StopAt(string what)
    {
        Done = true;
        Stopped = $"line {_line} {what}";
        return false;
    }

    private void ReadHeader()
    {
        var result = ReadLine(out var text);
        if (result != LineResult.Whole)
        {
            throw new ReplayException(ExitCodes.NotAReplay, result == LineResult.None
                ? $"{Name} is not a Kerbside replay: it is empty."
                : $"{Name} is not a Kerbside replay: its first line is {(result == LineResult.Cut ? "cut short" : "too long")}.");
        }

        try
        {
            // An editor's byte-order mark says nothing about what follows; the settings file is read past one too.
            var mark = text.Length - RegularFile.WithoutByteOrderMark(text.Span).Length;
            using var json = JsonDocument.Parse(text[mark..]);
            Header = ReplayHeader.Parse(json.RootElement, Name);
        }
        catch (JsonException)
        {
            throw new ReplayException(ExitCodes.NotAReplay, $"{Name} is not a Kerbside replay: its first line is not JSON.");
        }

        if (Header.Game != ReplayHeader.GameVersion)
        {
            throw new ReplayException(ExitCodes.ReplayOtherVersion,
                $"{Name} was recorded by Kerbside {Header.Game}; this is Kerbside {ReplayHeader.GameVersion}, which plays differently. Play it with Kerbside {Header.Game}.");
        }

        if (Header.Build != ReplayHeader.BuildVersion)
        {
            Warning = $"{Name} was recorded by build {Header.Build}; this is build {ReplayHeader.BuildVersion}. It may play out differently.";
        }
    }

    private enum LineResult
    {
        Whole,
        Cut,
        TooLong,
        None,
    }

    private LineResult ReadLine(out ReadOnlyMemory<byte> line)
    {
        _lineBytes.SetLength(0);
        line = default;
        while (true)
        {
            if (_count == 0)
            {
                if (_eof || (_count = _stream.Read(_buffer, 0, _buffer.Length)) == 0)
                {
                    _eof = true;
                    _count = 0;
                    if (_lineBytes.Length == 0)
                    {
                        return LineResult.None;
                    }

                    _line++;
                    return LineResult.Cut;
                }

                _start = 0;
            }

            var span = _buffer.AsSpan(_start, _count);
            var end = span.IndexOf((byte)'\n');
            var take = end < 0 ? span.Length : end;
            if (_lineBytes.Length + take > MaxLineBytes)
            {
                _line++;
                return LineResult.TooLong;
            }

            _lineBytes.Write(span[..take]);
            var used = end < 0 ? take : take + 1;
            _start += used;
            _count -= used;
            if (end >= 0)
            {
                _line++;
                line = _lineBytes.GetBuffer().AsMemory(0, (int)_lineBytes.Length);
                return LineResult.Whole;
            }
        }
    }
}
