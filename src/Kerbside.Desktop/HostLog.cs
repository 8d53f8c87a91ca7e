using System.Globalization;
using System.Text;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>
/// The game's log on a desktop. Every entry goes, with its time, to kerbside.log in the data folder, where the run
/// before stays as kerbside.log.1; the console shows only the warnings and errors, the things a player may have to
/// act on. A player who starts the game from an icon has no console, so the host's own failures (<see cref="Errors"/>)
/// reach the file too.
/// </summary>
internal sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "kerbside.log";

    public const string PreviousFileName = "kerbside.log.1";

    /// <summary>A run that logs without end (a fault repeating every frame) stops writing here, so it cannot fill the disk.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly TextWriter _console;
    private readonly Func<DateTimeOffset> _clock;
    private StreamWriter? _file;
    private long _written;

    private HostLog(TextWriter console, Func<DateTimeOffset> clock)
    {
        _console = console;
        _clock = clock;
        Errors = new LineWriter(this);
    }

    /// <summary>The file the log is written to; null when it could not be opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>For the host's messages to the player: each line goes to the console and, as an error, to the file.</summary>
    public TextWriter Errors { get; }

    /// <summary>Opens the log in <paramref name="folder"/>, keeping the last run's log as the previous one; with no
    /// folder the log stays on the console. A folder that takes no file leaves the log on the console, with one line
    /// to say so.</summary>
    public static HostLog Open(string? folder, TextWriter console, Func<DateTimeOffset>? clock = null)
    {
        var log = new HostLog(console, clock ?? (() => DateTimeOffset.Now));
        if (folder is null)
        {
            return log;
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            // Shared for reading, so that a player can look at it while the game runs.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            log._file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            log.FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            console.WriteLine($"Kerbside cannot write its log to {path} ({e.Message}).");
        }

        return log;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            ToFile(level, message);
            if (level != LogLevel.Information)
            {
                _console.WriteLine((level == LogLevel.Error ? "error: " : "warning: ") + message);
            }
        }
    }

    /// <summary>Writes an entry to the file alone: for what the console has already been told in its own words.</summary>
    public void Record(LogLevel level, string message)
    {
        lock (_gate)
        {
            ToFile(level, message);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void ToFile(LogLevel level, string message)
    {
        if (_file is null || _written >= MaxFileBytes)
        {
            return;
        }

        var tag = level switch
        {
            LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        // A stack trace's lines are indented under the entry they belong to.
        var text = message.ReplaceLineEndings("\n    ");
        var line = $"{_clock().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture)} {tag} {text}";
        try
        {
            _written += Encoding.UTF8.GetByteCount(line) + 1;
            if (_written >= MaxFileBytes)
            {
                line = $"{line}\n(the log stops here: it has reached {MaxFileBytes / (1024 * 1024)} MB)";
            }

            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A disk that stops taking the log must not stop the game; the console still has what matters.
            _file = null;
        }
    }

    /// <summary>Collects what is written into lines and hands each whole line to the console and the file.</summary>
    private sealed class LineWriter(HostLog log) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            lock (_line)
            {
                if (value == '\n')
                {
                    var text = _line.ToString().TrimEnd('\r');
                    _line.Clear();
                    lock (log._gate)
                    {
                        log._console.WriteLine(text);
                        log.ToFile(LogLevel.Error, text);
                    }
                }
                else
                {
                    _line.Append(value);
                }
            }
        }

        public override void Write(string? value)
        {
            foreach (var c in value ?? "")
            {
                Write(c);
            }
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            Write('\n');
        }

        public override void WriteLine() => Write('\n');

        public override void Flush()
        {
            lock (_line)
            {
                if (_line.Length > 0)
                {
                    Write('\n');
                }
            }
        }
    }
}
