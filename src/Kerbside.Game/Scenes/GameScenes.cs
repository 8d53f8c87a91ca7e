using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>How the host wants the game scenes built.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The built-in player presses and releases the finger, and presses the screens' buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the built-in player plays as a first-time player, late and early as a
    /// person is.</summary>
    public bool Novice { get; init; }

    /// <summary>The novice's timing error: the standard deviation, in seconds, of its presses and releases.</summary>
    public float NoviceTimingError { get; init; } = 0.08f;

    /// <summary>The date the daily street is played for: the host's date in UTC, or the one it was given.</summary>
    public DateOnly Today { get; init; } = new(2027, 1, 4);

    /// <summary>The game opens on the day's street instead of the stored level.</summary>
    public bool Daily { get; init; }

    /// <summary>The language of this run (en, es, de, fr, pt-BR or it), over the one the player chose; null for none.</summary>
    public string? Language { get; init; }

    /// <summary>The system's locale ("de_DE.UTF-8"), spoken while the player has chosen no language; null for English.</summary>
    public string? SystemLocale { get; init; }

    /// <summary>A look to draw the street in for this run, unlocked or not, in place of the stored choice; null wears
    /// the stored one. Nothing is stored.</summary>
    public StreetLook? Look { get; init; }
}

/// <summary>The game's scenes by build index: the loading screen, then the street.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Game = 1;

    // One entry in each list, so that the reader is readied for the entries too.
    private const string WarmUpTable = """{"levelParking":[{}],"levelVehicleObtain":[{}]}""";

    private static int _warmedUp;

    /// <summary>
    /// Makes a runtime ready for its first frame: the game's texts read and checked, the language chosen, the tweening
    /// and house-advert facilities installed, both scenes registered and the loading screen loaded. The window, the headless runs, the tests and the benchmarks all start
    /// the game here, so that they play the same game.
    /// </summary>
    /// <returns>The started game, whose statistics the game scene fills.</returns>
    public static StartedGame Start(GameRuntime runtime, GameSceneOptions options, bool adverts = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        WarmUp();
        GameLanguage.Install(runtime, GameTexts.Shipped, options.Language, GameTexts.CodeOfLocale(options.SystemLocale));
        TweenSystem.Install(runtime);
        var ads = LocalAdvertising.Install(runtime, enabled: adverts);
        ads.Tips = HouseAdvertFill.Tips;
        // No card before the first won level: the facility answers unfilled, as a network with nothing to offer would.
        ads.HasFill = () => HouseAdvertFill.HasWonALevel(runtime.Services.Settings);
        var game = new StartedGame();
        Register(runtime, options, game);
        runtime.Scenes.LoadScene(Loading);
        runtime.Scenes.FlushLoads();
        return game;
    }

    /// <summary>
    /// Work a starting game needs soon, done on threads of their own while the first scenes build: the street's clips,
    /// and a first read of a level table, which readies the JSON reader so that the real table reads fast. Neither
    /// changes what the game sees; a failure here is met again, and reported, where the game asks for the thing.
    /// </summary>
    private static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) == 1)
        {
            return;
        }

        Background("Street clips", StreetClips.MakeAll);
        Background("Level table", static () => LeveslAndVehicle.Parse(WarmUpTable, "warm-up"));
    }

    private static void Background(string name, Action work)
    {
        var worker = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception)
            {
                // Met again where the game asks for it.
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        worker.Start();
    }

    /// <summary>Registers both scenes with the runtime's scene manager; the game scene fills the game's statistics.</summary>
    public static void Register(GameRuntime runtime, GameSceneOptions options, StartedGame game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);
        runtime.Scenes.Register(Loading, "Loading", scene => LoadingScene.Build(scene));
        runtime.Scenes.Register(Game, "Game", scene => GameScene.Build(scene, options, game.Stats));
    }
}
