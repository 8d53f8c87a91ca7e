using System.Text.Json;
using Kerbside.Desktop.Replay;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The daily street from the command line: the same day plays the same street in separate processes, keeps its best
/// and its days in a row in the data folder, and leaves a replay of the day's best run that plays that day again.
/// </summary>
[Collection(HostGameCollection.Name)]
public sealed class DailyStreetRunTests : IDisposable
{
    private const string Day = "2027-01-04";
    private const int Frames = 20_000;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kerbside-daily-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private string Folder(string name) => Path.Combine(_root, name);

    /// <summary>Runs the game in a process of its own and gives its summary line.</summary>
    private static string Process(string date, string dataDir)
    {
        var (exit, output, error) = GameProcess.Run(
            ["--headless", "--autoplay", "novice", "--daily", "--date", date, "--frames", $"{Frames}", "--data-dir", dataDir]);
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {error}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(line => line.StartsWith('{'));
    }

    private static JsonElement Daily(string summary) => JsonDocument.Parse(summary).RootElement.GetProperty("daily").Clone();

    private static Dictionary<string, int> Store(string folder)
    {
        using var store = new FileSettingsStore(folder, new MemoryLog());
        return new Dictionary<string, int>(store.Snapshot());
    }

    [Fact]
    public void A_day_plays_the_same_street_in_two_processes_and_keeps_its_best_and_its_days_in_a_row()
    {
        var first = Process(Day, Folder("a"));
        var second = Process(Day, Folder("b"));

        // The same seed, the same street, the same play: the very same line, state hash and all.
        Assert.Equal(first, second);
        var daily = Daily(first);
        Assert.Equal(Day, daily.GetProperty("date").GetString());
        Assert.Equal(DailyStreet.Seed(new DateOnly(2027, 1, 4)), JsonDocument.Parse(first).RootElement.GetProperty("seed").GetInt32());
        // The novice crashes within these five minutes, and plays the day again.
        Assert.True(daily.GetProperty("runsEnded").GetInt32() >= 1, first);
        var best = daily.GetProperty("bestOfDay").GetInt32();
        Assert.True(best > 0, first);
        Assert.Equal(best, daily.GetProperty("bestEver").GetInt32());
        Assert.Equal(1, daily.GetProperty("daysInARow").GetInt32());
        // The daily's gold is a count of its own: the ranking's gold never moves.
        Assert.Equal(0, JsonDocument.Parse(first).RootElement.GetProperty("gold").GetInt32());
        var stored = Store(Folder("a"));
        Assert.Equal(0, stored[GameManager.ScoreKey]);
        Assert.True(stored[DailyStreet.GoldKey] >= 30 * best, first);

        // The next day in the same folder: the run of days grows, the best ever stays, the day's best is the new day's.
        var next = Daily(Process("2027-01-05", Folder("a")));
        Assert.Equal(2, next.GetProperty("daysInARow").GetInt32());
        Assert.True(next.GetProperty("bestEver").GetInt32() >= best);
        Assert.Equal(Math.Max(best, next.GetProperty("bestOfDay").GetInt32()), next.GetProperty("bestEver").GetInt32());

        // A day missed: the run of days starts again.
        Assert.Equal(1, Daily(Process("2027-01-09", Folder("a"))).GetProperty("daysInARow").GetInt32());
    }

    [Fact]
    public void The_days_best_run_is_kept_as_a_replay_that_plays_that_day_again()
    {
        var data = Folder("c");
        var output = new StringWriter();
        var exit = HeadlessRunner.Run(new HostOptions
        {
            Headless = true,
            Autoplay = true,
            Novice = true,
            Daily = true,
            Date = new DateOnly(2027, 1, 4),
            Frames = Frames,
            DataDir = data,
        }, output, new MemoryLog(), TextWriter.Null);
        Assert.Equal(ExitCodes.Ok, exit);

        var path = DailyReplays.PathFor(data, new DateOnly(2027, 1, 4));
        Assert.True(File.Exists(path), output.ToString());
        var header = JsonDocument.Parse(File.ReadLines(path).First()).RootElement;
        Assert.Equal(Day, header.GetProperty("date").GetString());
        Assert.True(header.GetProperty("options").GetProperty("daily").GetBoolean());

        // Played again with another day on the host's clock: the replay's own day is the one played.
        var replayed = new StringWriter();
        var error = new StringWriter();
        var replay = ReplayRunner.Run(new HostOptions { Headless = true, ReplayPath = path, Date = new DateOnly(2030, 6, 1) },
            replayed, error, new MemoryLog());
        Assert.True(replay == ExitCodes.Ok, error.ToString());
        Assert.Contains("it ended as recorded", error.ToString(), StringComparison.Ordinal);
        var daily = Daily(replayed.ToString().Trim());
        Assert.Equal(Day, daily.GetProperty("date").GetString());
        // The file holds the run that ended as the day's best, up to its result screen.
        Assert.Equal(1, daily.GetProperty("runsEnded").GetInt32());
        Assert.Equal(daily.GetProperty("bestOfDay").GetInt32(), daily.GetProperty("score").GetInt32());
    }
}
