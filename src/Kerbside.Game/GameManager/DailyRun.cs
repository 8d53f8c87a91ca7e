using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// The daily street in this game: the endless street at the settings of the day's level, laid with dice seeded from
/// the date, played until the first crash or wrong parking. Its score is the parkings before that; its gold goes to
/// the daily count, never to the ranking's gold. The game manager asks it, at each set-up, parking and lose, whether
/// the daily is being played.
/// </summary>
public sealed class DailyRun : Component
{
    public static DailyRun? instance;

    /// <summary>The host's date (UTC), or the one the command line gave.</summary>
    public DateOnly today;

    /// <summary>The game opens on the daily street instead of the stored level.</summary>
    public bool startAtOnce;

    public LeveslAndVehicle? levels;

    public GameScreens screens = null!;

    private readonly SeededRandom _street = new(0);

    /// <summary>True while the daily street is the one set up and played.</summary>
    public bool Active { get; private set; }

    /// <summary>The level whose settings the day's street plays at.</summary>
    public int Level => DailyStreet.Level(today, levels);

    /// <summary>Parkings of the current run, before its first crash or wrong parking.</summary>
    public int Score { get; private set; }

    public int Perfects { get; private set; }

    /// <summary>Gold won in the current run.</summary>
    public int Gold { get; private set; }

    /// <summary>Runs that ended in this game; the host saves the day's best run as a replay when one ends.</summary>
    public int RunsEnded { get; private set; }

    /// <summary>The frame the current (or last) run started on.</summary>
    public int RunStartedFrame { get; private set; }

    /// <summary>True when the last run to end is the best of its day.</summary>
    public bool LastRunIsBest { get; private set; }

    /// <summary>True once a daily has been set up in this game.</summary>
    public bool Played { get; private set; }

    /// <summary>The daily being played in this game, or null on the levels.</summary>
    public static DailyRun? Playing(Component asking) =>
        instance is { Active: true } daily && daily.Runtime == asking.Runtime ? daily : null;

    /// <summary>Makes the daily the street that the next set-up builds.</summary>
    public void Enter() => Active = true;

    /// <summary>Back to the levels: the next set-up builds the stored level, and the counters show its figures.</summary>
    public void Leave()
    {
        if (!Active)
        {
            return;
        }

        Active = false;
        var ui = screens.Ui;
        ui.level = GameManager.Level;
        ui.goldCount = GameManager.Score;
        screens.ShowDaily(false);
    }

    /// <summary>Sets a run up: the dice start again from the day's seed, so every run of the day meets the same street.</summary>
    internal IRandomSource SetUp()
    {
        Played = true;
        Score = 0;
        Perfects = 0;
        Gold = 0;
        _street.Reseed(DailyStreet.Seed(today));
        var ui = screens.Ui;
        ui.uiHead.txt_level.Text = GameLanguage.Now(Runtime).Text("daily.head");
        ui.goldCount = Services.Settings.GetInt(DailyStreet.GoldKey);
        screens.ShowDaily(true);
        screens.ShowDailyScore(0, 0);
        return _street;
    }

    /// <summary>The run is under way: the day counts as played.</summary>
    internal void RunStarted()
    {
        RunStartedFrame = (int)Time.FrameCount;
        DailyStreet.Played(Services.Settings, today);
    }

    /// <summary>A good parking: the score, the daily gold and the bests are kept at once, so a closed game loses none.</summary>
    internal void Parked(int paid, bool perfect)
    {
        var store = Services.Settings;
        Score = GameManager.Plus(Score, 1);
        Perfects = perfect ? GameManager.Plus(Perfects, 1) : Perfects;
        Gold = GameManager.Plus(Gold, paid);
        var gold = GameManager.Plus(store.GetInt(DailyStreet.GoldKey), paid);
        store.SetInt(DailyStreet.GoldKey, gold);
        screens.Ui.goldCount = gold;
        DailyStreet.Scored(store, today, Score);
        screens.ShowDailyScore(Score, Perfects);
    }

    /// <summary>The police has come: the run is over and its result shows.</summary>
    internal void Ended()
    {
        var store = Services.Settings;
        DailyStreet.Scored(store, today, Score);
        LastRunIsBest = DailyStreet.BestOf(store, today) <= Score;
        RunsEnded++;
        screens.Ui.uiDaily?.Show(new DailyResult(today, Level, Score, Perfects, Gold,
            DailyStreet.BestOf(store, today), DailyStreet.BestEver(store), DailyStreet.DaysInARow(store, today),
            store.GetInt(DailyStreet.GoldKey)));
    }

    /// <remarks>Runs when the scene is built, before any start: the first set-up already finds the daily.</remarks>
    protected override void OnCreated()
    {
        instance = this;
        Active = startAtOnce;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>What a finished daily run shows on its result screen.</summary>
public readonly record struct DailyResult(
    DateOnly Date,
    int Level,
    int Score,
    int Perfects,
    int Gold,
    int BestOfDay,
    int BestEver,
    int DaysInARow,
    int DailyGold);
