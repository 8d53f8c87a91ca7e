namespace Kerbside.Engine.Services;

/// <summary>A log that keeps every entry, so tests can read what was said; optionally echoes to another log.</summary>
public sealed class MemoryLog(ILog? echo = null) : ILog
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    /// <summary>A copy of the entries so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, message));
        }

        echo?.Write(level, message);
    }

    /// <summary>The messages of one level, in order.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_gate)
        {
            return [.. _entries.Where(e => e.Level == level).Select(e => e.Message)];
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
