using Kerbside.Engine.Audio;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>
/// The daily street in the real game: the same street whatever was played before it, a run that ends at the first
/// crash with its gold kept apart from the ranking's, the way back to the levels, and the record of play counting
/// what the player did.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class DailyRunTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    private static MemorySettingsStore OnLevel(int level, int gold = 0)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.LevelKey, level);
        store.SetInt(GameManager.ScoreKey, gold);
        store.SetInt(GameManager.TutorialKey, 1);
        return store;
    }

    private static GameScreens Screens() => GameManager.instant.SceneObject.Scene.FindComponent<GameWatcher>()!.screens;

    /// <summary>The street as laid at its set-up around the car: each section's length, and every slot's parking type.</summary>
    private static string StreetPlan()
    {
        var road = LevelManager.instance.roadGenerator;
        return string.Join(",", road.RObject.Select(s => s.size)) + " | " + string.Join("", road.Rtype.Select(t => (int)t));
    }

    /// <summary>Runs until the daily street has just been set up, and gives its plan.</summary>
    private static string DailyPlanOnceSetUp(RealGame game)
    {
        Assert.True(game.Host.RunUntil(() => DailyRun.instance is { Played: true } daily && daily.Runtime == game.Runtime, 60 * 30) >= 0,
            game.Summary);
        return StreetPlan();
    }

    [Fact]
    public void The_days_street_is_the_same_whatever_was_played_before_it_and_another_day_is_another_street()
    {
        // Opened on the daily at once, on one seed of the game's own random numbers.
        var fresh = new RealGame(autoplay: false, seed: 5, daily: true, today: Monday);
        var opened = DailyPlanOnceSetUp(fresh);
        Assert.Equal(DailyStreet.Level(Monday, LevelManager.instance.leveslAndVehicle), DailyRun.instance!.Level);
        Assert.Equal(int.MaxValue, LevelManager.instance.levelCoutParking);

        // Two minutes of levels on another seed first, then the daily from the win screen.
        var played = new RealGame(seed: 9, store: OnLevel(2), today: Monday);
        Assert.True(played.Host.RunUntil(() => played.Stats.LevelsWon >= 2 && GameManager.GameUi.uiWin.SceneObject.ActiveSelf, 60 * 240) >= 0,
            played.Summary);
        GameManager.GameUi.PlayDaily();
        Assert.Equal(opened, DailyPlanOnceSetUp(played));

        // The day's street again after a run of it: the dice start again from the day.
        var again = new RealGame(seed: 4, store: OnLevel(2), daily: true, today: Monday, novice: true);
        DailyPlanOnceSetUp(again);
        Assert.True(again.Host.RunUntil(() => DailyRun.instance!.RunsEnded >= 1, 60 * 60 * 10) >= 0, again.Summary);
        var before = DailyRun.instance.RunsEnded;
        Screens().DailyAgain.Click();
        Assert.True(again.Host.RunUntil(() => !GameManager.GameUi._update, 120) >= 0);
        Assert.Equal(before, DailyRun.instance.RunsEnded);
        Assert.Equal(opened, StreetPlan());

        var tuesday = new RealGame(autoplay: false, seed: 5, daily: true, today: Monday.AddDays(1));
        Assert.NotEqual(opened, DailyPlanOnceSetUp(tuesday));
    }

    [Fact]
    public void A_daily_run_ends_at_the_first_crash_pays_its_own_gold_never_the_rankings_and_leads_back_to_the_level()
    {
        var store = OnLevel(3, gold: 500);
        var game = new RealGame(store: store, novice: true, seed: 4, daily: true, today: Monday);
        Assert.True(game.Host.RunUntil(() =>
        {
            // The ranking's gold never moves during the daily.
            Assert.True(game.Manager is null || GameManager.Score == 500, game.Summary);
            return DailyRun.instance is { RunsEnded: 1 };
        }, 60 * 60 * 10) >= 0, game.Summary);
        Assert.Equal(GameManager.instant.nameAndScore.GetClassmentByScore(500) + 1, GameManager.GameUi.playerOrderPosition);

        var daily = DailyRun.instance!;
        var result = GameManager.GameUi.uiDaily!.Result;
        Assert.True(GameManager.GameUi.uiDaily.SceneObject.ActiveSelf);
        Assert.False(GameManager.GameUi.uiLose.SceneObject.ActiveSelf);
        // Every parking came before the one crash that ended the run; an end of the daily is no lost level.
        Assert.Equal(1, game.Stats.Crashes);
        Assert.Equal(0, game.Stats.LevelsLost);
        Assert.Equal(game.Stats.Parkings, result.Score);
        Assert.Equal(game.Stats.PerfectParkings, result.Perfects);
        Assert.True(result.Score > 0, game.Summary);
        Assert.Equal(result.Score, result.BestOfDay);
        Assert.Equal(result.Score, store.GetInt(DailyStreet.BestEverKey));
        Assert.Equal(1, result.DaysInARow);
        Assert.Equal(Monday, result.Date);
        Assert.Equal(50 * result.Perfects + 30 * (result.Score - result.Perfects), result.Gold);
        Assert.Equal(result.Gold, store.GetInt(DailyStreet.GoldKey));
        Assert.Equal(500, store.GetInt(GameManager.ScoreKey));
        Assert.Equal("Daily", GameManager.GameUi.uiHead.txt_level.Text);
        Assert.Equal(daily.Level, DailyStreet.Level(Monday, LevelManager.instance.leveslAndVehicle));

        // Back to the levels: the stored level is set up, with its count of parkings and its counters.
        var screens = Screens();
        // The daily's street shows no place among the rivals: not its number, nor its crown or title.
        var place = screens.Ui.uiPlay.txt_playerPositionOrder.SceneObject;
        Assert.False(place.Transform.Parent!.SceneObject.ActiveInHierarchy);
        screens.DailyBack.Click();
        Assert.True(game.Host.RunUntil(() => !daily.Active && !GameManager.GameUi._update, 120) >= 0);
        Assert.Equal(3, GameManager.Level);
        Assert.Equal(LevelManager.instance.leveslAndVehicle.CountParking(3), LevelManager.instance.levelCoutParking);
        Assert.Equal("Level 03", GameManager.GameUi.uiHead.txt_level.Text);
        Assert.Equal("Daily street", screens.DailyButton.SceneObject.GetComponentInChildren<Kerbside.Engine.UI.TextLabel>()!.Text);
        Assert.True(place.ActiveInHierarchy);
        // The built-in player plays the level on, and its gold goes to the ranking's count again.
        Assert.True(game.Host.RunUntil(() => GameManager.Score > 500, 60 * 60) >= 0, game.Summary);
        Assert.Equal(result.Gold, store.GetInt(DailyStreet.GoldKey));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_record_card_counts_what_an_autoplayed_hour_did()
    {
        var store = new MemorySettingsStore();
        var game = new RealGame(store: store, novice: true, seed: 3, today: Monday);
        game.Host.RunFrames(60 * 60 * 60);
        var ui = GameManager.GameUi;
        ui.uiRecord!.OpenUi();

        var shown = ui.uiRecord.values.Select(v => v.Text).ToArray();
        var stats = game.Stats;
        Assert.True(stats.Crashes > 0 && stats.LevelsWon > 10, game.Summary);
        Assert.Equal(
            [$"{stats.LevelsWon}", $"{stats.Parkings}", $"{stats.PerfectParkings}", $"{stats.Crashes}"],
            new[] { shown[0], shown[1], shown[2], shown[4] });
        Assert.InRange(ui.uiRecord.Figures.LongestPerfectRun, 2, stats.PerfectParkings);
        // Time played is the time runs were under way: most of the hour, less the screens between them.
        Assert.InRange(ui.uiRecord.Figures.SecondsPlayed, 40 * 60, 60 * 60);
        Assert.EndsWith(" min", shown[5], StringComparison.Ordinal);
        Assert.Equal(["0", "0"], shown[6..]);

        // The record is kept: a game started again on the same store counts on from it.
        var again = new RealGame(store: store, novice: true, seed: 3, today: Monday);
        again.Host.RunUntil(() => again.Stats.Parkings >= 1, 60 * 60);
        GameManager.GameUi.uiRecord!.OpenUi();
        Assert.Equal(stats.Parkings + again.Stats.Parkings, GameManager.GameUi.uiRecord.Figures.Parkings);
    }

    [Fact]
    public void A_run_of_perfects_pops_its_count_on_the_street_with_a_note_that_rises()
    {
        var game = new RealGame(store: OnLevel(2), seed: 1);
        var audio = new RecordingAudioOutput();
        game.Runtime.Services.Audio = audio;
        // Each note struck, with the words on the street at that moment.
        var struck = new List<(string Text, float Pitch, bool Shown)>();
        Assert.True(game.Host.RunUntil(() =>
        {
            var notes = audio.PlaysOf("PerfectRun");
            if (notes.Count > struck.Count)
            {
                var text = Screens().PerfectRunText;
                struck.Add((text.Text, notes[^1].Pitch, text.Color.A > 0.9f));
            }

            return struck.Any(n => n.Text == "3 in a row");
        }, 60 * 60 * 20) >= 0, game.Summary);

        Assert.Equal("2 in a row", struck[0].Text);
        foreach (var (text, pitch, visible) in struck)
        {
            // Words and note agree: a whole tone higher for each perfect more in the run.
            var run = int.Parse(text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(StreetAudio.RunPitch(run), pitch, 3);
            Assert.True(visible, text);
        }

        Assert.Equal(MathF.Pow(2f, StreetAudio.RunStep / 12f), StreetAudio.RunPitch(3) / StreetAudio.RunPitch(2), 3);
        // The rise stops an octave up.
        Assert.Equal(2f, StreetAudio.RunPitch(40), 3);
    }
}
