using Kerbside.Desktop.Placeholder;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop;

/// <summary>
/// Builds the running game from the options: its services, its scenes by build index, and the first scene loaded.
/// Window and headless runs both start here, so they play the same game.
/// </summary>
internal static class GameBoot
{
    /// <summary>The scene the game opens with.</summary>
    public const int FirstScene = 0;

    /// <summary>A game ready for its first frame, with the seed it plays on.</summary>
    public static (GameRuntime Runtime, int Seed) Start(HostOptions options, ILog log)
    {
        var seed = options.Seed ?? Random.Shared.Next();
        var services = new GameServices
        {
            Log = log,
            Random = new SeededRandom(seed),
            Settings = CreateSettingsStore(DataFolder(options), log),
        };
        var runtime = new GameRuntime(services);
        RegisterScenes(runtime);
        runtime.Scenes.LoadScene(FirstScene);
        runtime.Scenes.FlushLoads();
        return (runtime, seed);
    }

    /// <summary>The scenes of the game by build index.</summary>
    public static void RegisterScenes(GameRuntime runtime) =>
        runtime.Scenes.Register(FirstScene, PlaceholderScene.Name, PlaceholderScene.Build);

    /// <summary>
    /// The one place that makes the settings store. Progress lives in memory until the file-backed store is wired
    /// in here; the folder is already resolved so that --data-dir reaches it.
    /// </summary>
    public static ISettingsStore CreateSettingsStore(string folder, ILog log) => new FileSettingsStore(folder, log);

    /// <summary>The folder the settings store keeps progress in for these options.</summary>
    public static string DataFolder(HostOptions options) =>
        Path.GetFullPath(options.DataDir ?? DefaultDataFolder());

    /// <summary>Where progress is kept unless --data-dir says otherwise: the user's application data folder.</summary>
    public static string DefaultDataFolder() => FileSettingsStore.DefaultFolder();

    /// <summary>Quits the game (every component hears it, the store flushes) and lets the store go.</summary>
    public static void Shutdown(GameRuntime runtime)
    {
        runtime.Quit();
        (runtime.Services.Settings as IDisposable)?.Dispose();
    }
}
