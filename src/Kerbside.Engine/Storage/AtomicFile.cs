namespace Kerbside.Engine.Storage;

/// <summary>
/// Replaces a file whole: the content goes to a new temporary file of its own beside it, which is flushed and renamed
/// over it, so that a crash half-way leaves the old file. A link is written through: its target is replaced and the
/// link stays.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file or its temporary file could not be written; the old file is as it was.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var target = Target(path);
        var folder = Path.GetDirectoryName(target)!;
        // A name of its own each time, made new: whatever lies at a guessable name (a pipe, a link) is never opened.
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        DirectorySync.Flush(folder);
    }

    /// <summary>The file a path finally leads to: itself, or the end of its chain of links.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        return new FileInfo(full).LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target
            ? Path.GetFullPath(target.FullName)
            : full;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left over beside the file; nothing reads it.
        }
    }
}
