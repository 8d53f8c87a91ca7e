using System.Buffers;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// Writes a run as it goes: the header first, then each record as one line, flushed at once, so that a run that is
/// killed leaves a replay up to its last whole line. It can also keep the records in memory, so that the window can
/// save what was played so far (F9). A file that cannot be written any more is given up with one warning; the run
/// goes on.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    /// <summary>Frames between two state checks.</summary>
    public const int CheckEvery = 60;

    /// <summary>The most a run keeps in memory for F9: about six hours of a window's play.</summary>
    public const int MaxMemoryBytes = 32 << 20;

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly ILog _log;
    private MemoryStream? _memory;
    private Stream? _file;
    private string? _path;

    /// <param name="header">The run's header.</param>
    /// <param name="file">The file to write to, already open; null records only in memory.</param>
    /// <param name="path">The file's path, for messages.</param>
    /// <param name="keepInMemory">Also keep the records for <see cref="SaveTo"/>.</param>
    /// <param name="log">Takes the warning when the file stops taking writes.</param>
    public ReplayRecorder(ReplayHeader header, Stream? file, string? path, bool keepInMemory, ILog log)
    {
        Header = header;
        _file = file;
        _path = path;
        _log = log;
        // Plain text for the version's "+" and the store's keys: the file is read by people too.
        _json = new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _memory = keepInMemory ? new MemoryStream() : null;
        if (_file is not null)
        {
            Format(header);
            WriteLine(toMemory: false);
        }
    }

    public ReplayHeader Header { get; }

    /// <summary>True once the end of the run is written.</summary>
    public bool Ended { get; private set; }

    /// <summary>True when the file stopped taking writes: the replay on disk ends early.</summary>
    public bool Failed { get; private set; }

    /// <summary>True when the run outgrew what is kept in memory, which was then let go.</summary>
    public bool OutgrewMemory { get; private set; }

    /// <summary>
    /// Opens a replay file for writing, or says why it cannot be. The folder must exist; an existing file is replaced
    /// only when it is a replay (or empty), and nothing in the data folder but its replays folder is written.
    /// </summary>
    /// <param name="path">The file the player named.</param>
    /// <param name="dataFolder">The folder the run keeps its progress in.</param>
    /// <param name="why">The one line to print when the file is refused.</param>
    public static Stream? Create(string path, string dataFolder, out string? why)
    {
        string Refuse(string reason) => $"Kerbside will not write the replay to '{path}': {reason}.";
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder && !Directory.Exists(folder))
            {
                why = Refuse($"the folder {folder} does not exist");
                return null;
            }

            if (ResolvedPath.IsWithin(full, dataFolder) && !ResolvedPath.IsWithin(full, Path.Combine(dataFolder, ReplaysFolder)))
            {
                why = Refuse($"it is in the data folder {dataFolder}, which keeps the progress; give a file in its {ReplaysFolder} folder or elsewhere");
                return null;
            }

            // A pipe would hold the game at its open until something reads it.
            if (RegularFile.IsPipeOrFolder(full))
            {
                why = Refuse("it is a pipe or a folder, not a file");
                return null;
            }

            why = null;
            if (!File.Exists(full) || RegularFile.IsSpecial(full))
            {
                // Unbuffered: each record goes out whole as it is written, and a failed write leaves nothing behind.
                return new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0, FileOptions.None);
            }

            // Read before anything is cut: only a replay (or nothing at all) may be written over.
            var file = new FileStream(full, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0, FileOptions.None);
            if (file.Length > 0 && !StartsAsReplay(file))
            {
                file.Dispose();
                why = Refuse("it exists and is not a Kerbside replay, so it is left as it is; give a new file name");
                return null;
            }

            file.SetLength(0);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = $"Kerbside cannot write the replay to '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>The folder of the data folder that takes replays (F9's, and --record's if the player wishes).</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>True when the file's first line is a replay header (its marker, whatever its version).</summary>
    private static bool StartsAsReplay(FileStream file)
    {
        var head = new byte[Math.Min(file.Length, ReplayReader.MaxLineBytes)];
        file.ReadExactly(head);
        var line = RegularFile.WithoutByteOrderMark(head);
        var end = line.IndexOf((byte)'\n');
        try
        {
            using var json = JsonDocument.Parse(line[..(end < 0 ? line.Length : end)].ToArray());
            return ReplayHeader.IsMarked(json.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void Time(int frame, float seconds) => Record(new ReplayRecord(ReplayRecordKind.Time, frame, Seconds: seconds));

    public void Size(int frame, Vector2 window) => Record(new ReplayRecord(ReplayRecordKind.Size, frame, Point: window));

    public void Finger(int frame, in PointerEvent e) =>
        Record(new ReplayRecord(ReplayRecordKind.Finger, frame, Point: e.Position, Action: e.Action));

    public void PauseKey(int frame) => Record(new ReplayRecord(ReplayRecordKind.PauseKey, frame));

    public void Focus(int frame, bool focused) => Record(new ReplayRecord(ReplayRecordKind.Focus, frame, Flag: focused));

    public void AdvertClick(int frame, Vector2 at) =>
        Record(new ReplayRecord(ReplayRecordKind.Advert, frame, Point: at, HasPoint: true));

    public void AdvertClosed(int frame) => Record(new ReplayRecord(ReplayRecordKind.Advert, frame));

    public void Check(int frame, string hash) => Record(new ReplayRecord(ReplayRecordKind.Check, frame, Text: hash));

    /// <summary>The run is over: its frame count and its summary line close the file.</summary>
    public void End(int frames, string summaryJson)
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        Format(new ReplayRecord(ReplayRecordKind.End, frames, Text: summaryJson));
        WriteLine(toMemory: false);
        Close();
    }

    /// <summary>
    /// Writes what is kept in memory as a whole replay: the header (shown from <paramref name="watchFrom"/> in a
    /// window), every record so far, and an end after <paramref name="frames"/> frames with this summary.
    /// </summary>
    public void SaveTo(string path, int watchFrom, int frames, string summaryJson)
    {
        if (_memory is null)
        {
            throw new InvalidOperationException(OutgrewMemory
                ? "this run is too long to keep; record long runs with --record"
                : "this run is not kept in memory");
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = new FileStream(full, FileMode.CreateNew, FileAccess.Write);
        Format(Header with { WatchFrom = watchFrom });
        file.Write(_line.WrittenSpan);
        _memory.WriteTo(file);
        Format(new ReplayRecord(ReplayRecordKind.End, frames, Text: summaryJson));
        file.Write(_line.WrittenSpan);
    }

    public void Dispose() => Close();

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Replay: could not close {_path}: {e.Message}.");
        }

        _file = null;
    }

    private void Record(in ReplayRecord record)
    {
        if (_file is null && _memory is null)
        {
            return;
        }

        Format(record);
        WriteLine(toMemory: true);
    }

    /// <summary>The formatted line to the file, flushed at once, and to memory when asked.</summary>
    private void WriteLine(bool toMemory)
    {
        if (toMemory && _memory is not null)
        {
            _memory.Write(_line.WrittenSpan);
            if (_memory.Length > MaxMemoryBytes)
            {
                // A window left running for days must not grow without end; F9 then says why it cannot save.
                OutgrewMemory = true;
                _memory.Dispose();
                _memory = null;
            }
        }

        if (_file is null)
        {
            return;
        }

        try
        {
            _file.Write(_line.WrittenSpan);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _log.Warning($"Replay: could not write {_path}: {e.Message}; the replay stops here.");
            Failed = true;
            Close();
        }
    }

    /// <summary>One record into the line buffer, with its line feed.</summary>
    private void Format(in ReplayRecord record)
    {
        BeginLine();
        record.WriteTo(_json);
        EndLine();
    }

    private void Format(ReplayHeader header)
    {
        BeginLine();
        header.WriteTo(_json);
        EndLine();
    }

    private void BeginLine()
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
    }

    private void EndLine()
    {
        _json.Flush();
        _line.Write("\n"u8);
    }
}
