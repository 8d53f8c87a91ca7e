using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>What a counted run played, printed as one JSON line at exit so that scripts can read it.</summary>
internal sealed record RunSummary
{
    public int Frames { get; init; }

    public int LevelsWon { get; init; }

    public int LevelsLost { get; init; }

    /// <summary>The level reached; null before the game manager exists (still on the loading screen).</summary>
    public int? Level { get; init; }

    /// <summary>The gold counter; null before the game manager exists.</summary>
    public int? Gold { get; init; }

    public int Parkings { get; init; }

    public int PerfectParkings { get; init; }

    public int Crashes { get; init; }

    /// <summary>Drifts judged: every brake that ended a drift.</summary>
    public int Attempts { get; init; }

    /// <summary>Parkings per drift judged, to three places; null before the first drift.</summary>
    public double? ParkRate { get; init; }

    public int Exceptions { get; init; }

    /// <summary>Each level played, in the order first played: its drifts, parkings and perfect ones.</summary>
    public IReadOnlyList<LevelFigures> ByLevel { get; init; } = [];

    public int Seed { get; init; }

    public double GameSeconds { get; init; }

    /// <summary>The fingerprint of the progress and the places on the last frame: a replay of the run ends on the same.</summary>
    public string StateHash { get; init; } = "";

    /// <summary>False when progress could not be written to disk (a full disk, a read-only folder).</summary>
    public bool ProgressSaved { get; init; } = true;

    /// <summary>The daily street's figures, in a run that played it; left out of the line otherwise.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public DailySummary? Daily { get; init; }

    /// <summary>The summary with what the store says after its last flush at shutdown.</summary>
    public RunSummary AfterShutdown(GameRuntime runtime) => this with { ProgressSaved = GameBoot.NotSaved(runtime) is null };

    /// <summary>Reads the figures of a running game; call before it shuts down, while the manager still lives.</summary>
    public static RunSummary Of(GameRuntime runtime, PlayStats stats, int frames, int seed)
    {
        var alive = GameBoot.Manager(runtime) is not null;
        return new RunSummary
        {
            Frames = frames,
            LevelsWon = stats.LevelsWon,
            LevelsLost = stats.LevelsLost,
            Level = alive ? GameManager.Level : null,
            Gold = alive ? GameManager.Score : null,
            Parkings = stats.Parkings,
            PerfectParkings = stats.PerfectParkings,
            Crashes = stats.Crashes,
            Attempts = stats.Attempts,
            ParkRate = stats.Attempts > 0 ? Math.Round(stats.Parkings / (double)stats.Attempts, 3) : null,
            Exceptions = runtime.ExceptionCount,
            ByLevel = [.. stats.ByLevel.Select(l => new LevelFigures(l.Level, l.Attempts, l.Parkings, l.PerfectParkings))],
            Seed = seed,
            GameSeconds = Math.Round(runtime.Time.TimeAsDouble, 3),
            ProgressSaved = GameBoot.NotSaved(runtime) is null,
            StateHash = Replay.HostInputs.StateHash(runtime),
            Daily = GameBoot.Daily(runtime) is { Played: true } daily ? DailySummary.Of(daily, runtime.Services.Settings) : null,
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, RunSummaryJson.Default.RunSummary);
}

/// <summary>The daily street in a run's summary: the day, its level, the current (or last) run, and what the store keeps.</summary>
internal sealed record DailySummary(
    string Date,
    int Level,
    int Score,
    int Perfects,
    int RunsEnded,
    int BestOfDay,
    int BestEver,
    int DaysInARow,
    int Gold)
{
    public static DailySummary Of(DailyRun daily, Kerbside.Engine.Storage.ISettingsStore store) => new(
        DailyStreet.Write(daily.today),
        daily.Level,
        daily.Score,
        daily.Perfects,
        daily.RunsEnded,
        DailyStreet.BestOf(store, daily.today),
        DailyStreet.BestEver(store),
        DailyStreet.DaysInARow(store, daily.today),
        store.GetInt(DailyStreet.GoldKey));
}

/// <summary>One level's figures in the summary.</summary>
internal sealed record LevelFigures(int Level, int Attempts, int Parkings, int PerfectParkings);

/// <summary>The summary's JSON shape, made at compile time: camel-case names, nulls written out.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(RunSummary))]
internal sealed partial class RunSummaryJson : JsonSerializerContext;
