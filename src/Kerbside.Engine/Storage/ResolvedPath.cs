namespace Kerbside.Engine.Storage;

/// <summary>
/// Absolute paths with every symbolic link on the way followed, so that two spellings of one folder (a link to it, a
/// link to a folder above it) compare equal. The part of a path that does not exist yet is kept as written.
/// </summary>
public static class ResolvedPath
{
    /// <summary>As many links as the system itself follows before it calls a path a loop.</summary>
    private const int MaxLinks = 40;

    /// <summary>The path with each link in it replaced by what it leads to.</summary>
    public static string Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True when two paths lead to the same place once their links are followed.</summary>
    public static bool Same(string a, string b) => string.Equals(Of(a), Of(b), Comparison);

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies anywhere under it, links followed.</summary>
    public static bool IsWithin(string path, string folder)
    {
        var inner = Of(path);
        var outer = Of(folder);
        return string.Equals(inner, outer, Comparison)
               || inner.StartsWith(Path.TrimEndingDirectorySeparator(outer) + Path.DirectorySeparatorChar, Comparison);
    }

    private static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static string Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        var parts = full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar],
            StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                target = null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                // A loop of links leads nowhere; what is left is kept as written.
                return Path.Combine([next, .. parts[(i + 1)..]]);
            }

            // The folder so far has no links left in it, so a relative target's ".." may be taken as written.
            current = Resolve(Path.GetFullPath(target, current), ref links);
        }

        return current;
    }
}
