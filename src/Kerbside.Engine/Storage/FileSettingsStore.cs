using System.Runtime.InteropServices;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The settings store of a real machine: values live in memory and a background thread writes them behind the game
/// to <c>settings.json</c> in one folder, replacing the file atomically. A write costs the game's thread a dictionary
/// update; a burst of writes becomes one commit. A missing, unreadable or broken file never stops the game: it
/// starts from defaults and, where the file was broken, keeps it beside the new one.
/// </summary>
/// <remarks>
/// Meant for the game's thread; the writer thread only takes snapshots. The log is also called from the writer
/// thread, when a commit fails.
/// </remarks>
public sealed partial class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>How long the writer waits for writes to stop before it commits, by default.</summary>
    public static readonly TimeSpan DefaultQuietInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>The longest a write waits for its commit while writes keep coming, by default.</summary>
    public static readonly TimeSpan DefaultMaxDelay = TimeSpan.FromSeconds(1.5);

    /// <summary>How long <see cref="Flush"/> waits for a stuck disk before it gives up and lets the game go on.</summary>
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan MaxInterval = TimeSpan.FromDays(1);

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly TimeSpan _quiet;
    private readonly TimeSpan _maxDelay;
    private readonly Thread? _writer;

    // All below under _gate. A version counts the changes; a commit covers the version it snapshotted.
    private long _version;
    private long _coveredVersion;
    private bool _wakePending;
    private bool _hurry;
    private bool _stopping;
    private bool _disposed;
    private int _commitCount;
    private string? _notSaved;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder if needed, and reads what is there.</summary>
    /// <param name="folder">The folder that holds <c>settings.json</c>.</param>
    /// <param name="log">Takes the one warning about a broken file or a folder that cannot be written.</param>
    /// <param name="quietInterval">How long writes must pause before a commit; <see cref="DefaultQuietInterval"/> if null.</param>
    /// <param name="maxDelay">The longest a commit waits while writes keep coming; <see cref="DefaultMaxDelay"/> if null.</param>
    public FileSettingsStore(string folder, ILog log, TimeSpan? quietInterval = null, TimeSpan? maxDelay = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _quiet = quietInterval ?? DefaultQuietInterval;
        _maxDelay = maxDelay ?? DefaultMaxDelay;
        // Checked here: the writer thread waits with them, and a bad one there would end the game.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(_quiet, TimeSpan.Zero, nameof(quietInterval));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(_quiet, MaxInterval, nameof(quietInterval));
        ArgumentOutOfRangeException.ThrowIfLessThan(_maxDelay, TimeSpan.Zero, nameof(maxDelay));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(_maxDelay, MaxInterval, nameof(maxDelay));
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);

        IsSaving = PrepareFolder() && Load();
        if (IsSaving)
        {
            _writer = new Thread(WriteBehind) { IsBackground = true, Name = "Settings writer" };
            _writer.Start();
        }
    }

    /// <summary>The folder of the settings file.</summary>
    public string Folder { get; }

    /// <summary>The settings file itself.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the folder could not be made or the file could not be read: the game plays on from memory and
    /// nothing is written, so a file that may hold progress is never overwritten with defaults.
    /// </summary>
    public bool IsSaving { get; }

    /// <summary>
    /// Null while what was written is on disk or on its way; otherwise why it is not: saving is off, or the last
    /// commit failed (a full disk, a read-only folder). A later commit that succeeds clears it.
    /// </summary>
    public string? NotSaved
    {
        get
        {
            lock (_gate)
            {
                return _notSaved;
            }
        }
    }

    /// <summary>How many commits reached the disk so far.</summary>
    public int CommitCount
    {
        get
        {
            lock (_gate)
            {
                return _commitCount;
            }
        }
    }

    /// <summary>The folder the game uses unless told otherwise: <c>Kerbside</c> in the user's application data folder.</summary>
    /// <remarks>On Linux that is <c>$XDG_CONFIG_HOME/Kerbside</c>, or <c>~/.config/Kerbside</c>.</remarks>
    public static string DefaultFolder()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(appData)
            ? Path.GetFullPath("Kerbside")
            : Path.Combine(appData, "Kerbside");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
            if (existed && slot == value)
            {
                return;
            }

            slot = value;
            Changed();
        }
    }

    /// <summary>A copy of every stored value, for a replay that must start from the same store.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                Changed();
            }
        }
    }

    /// <summary>
    /// Waits until a commit covers every write made before the call. Returns at once when nothing is pending or the
    /// store is not saving; a commit that fails has still been tried, and has logged its warning.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!IsSaving || _stopping)
            {
                return;
            }

            var target = _version;
            while (_coveredVersion < target)
            {
                _hurry = true;
                Monitor.PulseAll(_gate);
                if (!Monitor.Wait(_gate, FlushTimeout))
                {
                    _log.Warning($"Settings: the disk did not take {FilePath} in time; the latest progress may not be saved.");
                    // Until a commit lands, what the player did is not on the disk, and nothing may say it is.
                    _notSaved = $"the disk did not take {FilePath} in time";
                    return;
                }
            }
        }
    }

    /// <summary>Flushes, then stops the writer thread. Later writes stay in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _writer?.Join(FlushTimeout);
    }

    /// <remarks>Called under the gate.</remarks>
    private void Changed()
    {
        _version++;
        if (!_wakePending)
        {
            _wakePending = true;
            Monitor.PulseAll(_gate);
        }
    }
}
