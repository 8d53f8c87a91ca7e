using System.Globalization;
using System.Text.Json;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests;

/// <summary>
/// The real game in a child process (the store probe's game mode), played by the built-in player on a settings file,
/// killed at random moments of its win tallies: the file must stay whole and hold only values the game wrote.
/// </summary>
public sealed class KilledGameTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_game_killed_in_its_win_tallies_five_times_keeps_a_whole_file() => KillRounds(5, seed: 5);

    [Fact]
    [Trait("Category", "Soak")]
    public void A_game_killed_in_its_win_tallies_fifty_times_keeps_a_whole_file() => KillRounds(50, seed: 50);

    private void KillRounds(int rounds, int seed)
    {
        var random = new Random(seed);
        var path = _folder.File(FileSettingsStore.FileName);
        var tallyWrites = 0;
        for (var round = 0; round < rounds; round++)
        {
            var before = ReadFile(path);
            var written = before.ToDictionary(p => p.Key, p => new HashSet<int> { p.Value });
            // The tally writes the crowd every frame; the kill lands after a random number of those writes.
            var target = random.Next(1, 130);
            var crowdWrites = RunAndKill(written, target);
            tallyWrites += crowdWrites;

            Assert.True(File.Exists(path), $"round {round}: no settings file");
            var after = ReadFile(path);
            foreach (var (key, value) in after)
            {
                Assert.True(written.TryGetValue(key, out var values) && values.Contains(value),
                    $"round {round}: the file holds {key} = {value}, which the game never wrote");
            }

            Assert.True(after.GetValueOrDefault("level", 1) >= before.GetValueOrDefault("level", 1), $"round {round}: the level went back");
            var log = new MemoryLog();
            using (new FileSettingsStore(_folder.Path, log))
            {
                Assert.Empty(log.Entries);
            }

            Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad*"));
        }

        var final = ReadFile(path);
        output.WriteLine($"{rounds} kills after {tallyWrites} crowd writes of tallies; the file ends at level {final.GetValueOrDefault("level")}, "
            + $"gold {final.GetValueOrDefault("score")}, crowd {final.GetValueOrDefault("crowd")}");
        Assert.True(final.GetValueOrDefault("crowd") >= 1, "no win tally was ever committed");
    }

    /// <summary>Runs the game until the crowd has been written <paramref name="crowdWrites"/> times, then kills it.</summary>
    private int RunAndKill(Dictionary<string, HashSet<int>> written, int crowdWrites)
    {
        using var child = StoreProbeProcess.Start("game", _folder.Path);
        var seen = 0;
        try
        {
            while (seen < crowdWrites)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException("the game ended early: " + child.StandardError.ReadToEnd());
                var parts = line.Split(' ');
                if (parts is not ["W", var key, var text])
                {
                    continue;
                }

                var value = int.Parse(text, CultureInfo.InvariantCulture);
                if (!written.TryGetValue(key, out var values))
                {
                    written[key] = values = [];
                }

                values.Add(value);
                if (key == "crowd")
                {
                    seen++;
                }
            }
        }
        finally
        {
            // SIGKILL on Unix: no finally block, flush or dispose runs in the child.
            child.Kill();
            child.WaitForExit();
        }

        // What the pipe still holds was written before the kill, and may have reached the file.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) is not null)
        {
            if (rest.Split(' ') is ["W", var key, var text])
            {
                if (!written.TryGetValue(key, out var values))
                {
                    written[key] = values = [];
                }

                values.Add(int.Parse(text, CultureInfo.InvariantCulture));
            }
        }

        return seen;
    }

    private static Dictionary<string, int> ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
