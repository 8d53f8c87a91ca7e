using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>
/// Builds the running game from the options: its services, its scenes by build index, and the first scene loaded.
/// Window and headless runs both start here, so they play the same game.
/// </summary>
internal static class GameBoot
{
    /// <summary>The scene the game opens with: the loading screen.</summary>
    public const int FirstScene = GameScenes.Loading;

    /// <summary>A game ready for its first frame, the seed it plays on and the statistics its play fills.</summary>
    /// <param name="options">The command line's choices.</param>
    /// <param name="log">Where the game's log goes.</param>
    /// <param name="audio">The sound output; null (and --mute) plays silent.</param>
    /// <param name="vibration">The vibration facility; null for a machine without a motor.</param>
    public static (GameRuntime Runtime, int Seed, PlayStats Stats) Start(HostOptions options, ILog log,
        IAudioOutput? audio = null, IVibration? vibration = null)
    {
        var today = Today(options);
        // A daily run plays on the day's seed, so that the same day plays the same in every process.
        var seed = options.Seed ?? (options.Daily ? DailyStreet.Seed(today) : Random.Shared.Next());
        var services = new GameServices
        {
            Log = log,
            Random = new SeededRandom(seed),
            Settings = CreateSettingsStore(DataFolder(options), log),
            Vibration = vibration ?? new DesktopVibration(log),
            Audio = options.Mute ? new SilentAudioOutput { Muted = true } : audio ?? new SilentAudioOutput(),
        };
        var runtime = new GameRuntime(services);
        var game = GameScenes.Start(runtime, new GameSceneOptions
        {
            Autoplay = options.Autoplay,
            Novice = options.Novice,
            Language = options.Language,
            SystemLocale = options.SystemLocale,
            Today = today,
            Daily = options.Daily,
            Look = options.Look,
        }, adverts: !options.NoAds);
        return (runtime, seed, game.Stats);
    }

    /// <summary>The day the daily street is played for: the one given, or the host's clock's date in UTC, the same
    /// date for every player wherever they are.</summary>
    public static DateOnly Today(HostOptions options) => options.Date ?? DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>The daily street of a running game, if its street is loaded.</summary>
    public static DailyRun? Daily(GameRuntime runtime) =>
        DailyRun.instance is { } daily && !daily.SceneObject.IsDestroyed && daily.Runtime == runtime ? daily : null;

    /// <summary>The one place that makes the settings store.</summary>
    public static ISettingsStore CreateSettingsStore(string folder, ILog log) => new FileSettingsStore(folder, log);

    /// <summary>Every value in a settings store, for the state hash and a replay's starting store.</summary>
    public static IReadOnlyDictionary<string, int> StoreValues(ISettingsStore store) => store switch
    {
        FileSettingsStore file => file.Snapshot(),
        MemorySettingsStore memory => new Dictionary<string, int>(memory.Values, StringComparer.Ordinal),
        _ => new Dictionary<string, int>(),
    };

    /// <summary>The folder the settings store keeps progress in for these options.</summary>
    public static string DataFolder(HostOptions options) =>
        Path.GetFullPath(options.DataDir ?? DefaultDataFolder());

    /// <summary>Where progress is kept unless --data-dir says otherwise: the user's application data folder.</summary>
    public static string DefaultDataFolder() => FileSettingsStore.DefaultFolder();

    /// <summary>The game manager of a running game, if its street is loaded.</summary>
    public static GameManager? Manager(GameRuntime runtime)
    {
        var manager = GameManager.instant;
        return manager is not null && !manager.SceneObject.IsDestroyed && manager.Runtime == runtime ? manager : null;
    }

    /// <summary>The house advert facility of a running game, if it has one.</summary>
    public static LocalAdvertising? Adverts(GameRuntime runtime) => runtime.Services.Ads as LocalAdvertising;

    /// <summary>Quits the game (every component hears it, the store flushes) and lets the store go; says so on the
    /// log when the progress did not reach the disk.</summary>
    public static void Shutdown(GameRuntime runtime)
    {
        runtime.Quit();
        (runtime.Services.Settings as IDisposable)?.Dispose();
        if (NotSaved(runtime) is { } why)
        {
            runtime.Services.Log.Warning($"Settings: the progress of this run was not saved: {why}.");
        }
    }

    /// <summary>Why the progress is not reaching the disk, or null while it is.</summary>
    public static string? NotSaved(GameRuntime runtime) => (runtime.Services.Settings as FileSettingsStore)?.NotSaved;
}
