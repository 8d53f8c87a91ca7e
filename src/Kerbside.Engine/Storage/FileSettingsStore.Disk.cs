namespace Kerbside.Engine.Storage;

/// <summary>The disk side of the store: reading at start, the writer thread and the atomic commit.</summary>
public sealed partial class FileSettingsStore
{
    private const int MaxKeptBadFiles = 100;

    private bool PrepareFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            return true;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            _log.Warning($"Settings: cannot use the folder {Folder} ({e.Message}); progress will not be saved this time.");
            _notSaved = $"cannot use the folder {Folder} ({e.Message})";
            return false;
        }
    }

    /// <summary>Reads the file into memory; false when saving must stay off so that an unread file is not lost.</summary>
    private bool Load()
    {
        byte[] content = [];
        long length;
        try
        {
            if (RegularFile.IsSpecial(FilePath))
            {
                // A pipe would block the game for ever and a device never ends: never open one.
                throw new IOException(RegularFile.NotRegular);
            }

            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return true;
            }

            length = info.Length;
            if (length <= SettingsFile.MaxBytes)
            {
                content = RegularFile.ReadAll(FilePath, SettingsFile.MaxBytes);
            }
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            _log.Warning($"Settings: cannot read {FilePath} ({e.Message}); playing from defaults, and the file is left untouched.");
            _notSaved = $"cannot read {FilePath} ({e.Message}), so it is left untouched";
            return false;
        }

        if (length > SettingsFile.MaxBytes)
        {
            return KeepAside($"{length} bytes, far bigger than settings ever are");
        }

        var skipped = new List<string>();
        if (!SettingsFile.TryParse(content, _values, skipped, out var problem))
        {
            return KeepAside(problem);
        }

        foreach (var why in skipped)
        {
            _log.Warning($"Settings: {FilePath}: {why}; it takes its default, and the other values are kept.");
        }

        return true;
    }

    /// <summary>Moves a broken file aside under a free suffix, so that the next commit does not destroy it.</summary>
    private bool KeepAside(string problem)
    {
        var kept = FilePath + ".bad";
        for (var n = 2; File.Exists(kept) && n <= MaxKeptBadFiles; n++)
        {
            kept = $"{FilePath}.bad-{n}";
        }

        try
        {
            File.Move(FilePath, kept, overwrite: true);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            _log.Warning(
                $"Settings: {FilePath} is not a settings file ({problem}) and cannot be moved aside ({e.Message}); "
                + "playing from defaults without saving.");
            _notSaved = $"{FilePath} is not a settings file and cannot be moved aside ({e.Message})";
            return false;
        }

        _log.Warning($"Settings: {FilePath} is not a settings file ({problem}); kept it as {kept} and started from defaults.");
        return true;
    }

    private void WriteBehind()
    {
        var failing = false;
        while (true)
        {
            KeyValuePair<string, int>[] snapshot;
            long version;
            lock (_gate)
            {
                while (_version == _coveredVersion && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_version == _coveredVersion)
                {
                    return;
                }

                Settle();
                _hurry = false;
                _wakePending = false;
                snapshot = [.. _values];
                version = _version;
            }

            var error = Commit(snapshot);
            if (error is not null && !failing)
            {
                _log.Warning($"Settings: cannot save {FilePath} ({error}); progress is kept in memory and saved when the disk allows.");
            }

            failing = error is not null;
            lock (_gate)
            {
                _coveredVersion = version;
                if (error is null)
                {
                    _commitCount++;
                }

                _notSaved = error is null ? null : $"cannot save {FilePath} ({error})";

                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Waits, under the gate, for the burst of writes to pause, but no longer than the longest delay, so that a
    /// write every frame still reaches the disk. A flush cuts the wait short.
    /// </summary>
    private void Settle()
    {
        var seen = _version;
        var waited = TimeSpan.Zero;
        while (!_hurry && !_stopping && waited < _maxDelay)
        {
            if (Monitor.Wait(_gate, _quiet))
            {
                continue;
            }

            if (_version == seen)
            {
                return;
            }

            seen = _version;
            waited += _quiet;
        }
    }

    /// <summary>Writes the file whole through a temporary file of its own and flushes the folder.</summary>
    /// <returns>Null on success, otherwise what went wrong.</returns>
    private string? Commit(KeyValuePair<string, int>[] snapshot)
    {
        try
        {
            var content = SettingsFile.Write(snapshot);
            // The folder may have been removed while playing; putting it back is better than losing the progress.
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, content);
            return null;
        }
        catch (Exception e)
        {
            // Never let the writer thread die: an unhandled exception there would end the game.
            return e.Message;
        }
    }

    private static bool IsDiskTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
