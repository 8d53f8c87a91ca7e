using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Authoring;

/// <summary>Opens the game's stored progress in a folder, the way the game itself opens it.</summary>
public static class ProgressStoreFactory
{
    /// <summary>The folder the game keeps its progress in when none is given.</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kerbside");

    /// <summary>Makes the store for a folder; without one, opening fails with a clear message.</summary>
    public static Func<string, ILog, ISettingsStore>? Create { get; set; }

    public static ISettingsStore Open(string folder, ILog log) =>
        Create is { } create
            ? create(folder, log)
            : throw new NotSupportedException("this build has no file-backed progress store to open");
}
