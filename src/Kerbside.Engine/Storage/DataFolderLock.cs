namespace Kerbside.Engine.Storage;

/// <summary>
/// Makes one process at a time the owner of a data folder: an open lock file that no other process may open while
/// it is held. The system lets it go when the process ends, however it ends, so a killed game never leaves a folder
/// locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when the folder could not be locked (it cannot be written either, so nothing is saved there).</summary>
    public bool Held => _file is not null;

    /// <summary>Locks <paramref name="folder"/>, making it if it is missing.</summary>
    /// <exception cref="DataFolderInUseException">Another process holds the folder.</exception>
    public static DataFolderLock Take(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        try
        {
            Directory.CreateDirectory(full);
            if (RegularFile.IsSpecial(path))
            {
                return new DataFolderLock(null);
            }

            // No sharing: on Linux and macOS the runtime holds the system's lock on the open file for as long as it is open.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderInUseException(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A folder that cannot take a lock file cannot take the settings either: the store says so.
            return new DataFolderLock(null);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>The runtime's "being used by another process": EWOULDBLOCK from the lock on Linux (11) and macOS
    /// (35), the sharing violation (32) on Windows.</summary>
    private static bool HeldElsewhere(IOException e) => e.GetType() == typeof(IOException)
                                                         && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32);
}

/// <summary>The data folder is held by another running game (or the authoring tool).</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"the data folder {folder} is in use by another Kerbside")
{
    public string Folder { get; } = folder;
}
