/*
 * Tests the headless runner by what it writes, and the boot by the services it sets up. Most tests
 * call HeadlessRunner.Run with a StringWriter for output and a MemoryLog, then parse the printed
 * JSON summary and check its properties. The others start a runtime with GameBoot.Start, look at
 * its services and shut it down again. The data folder is unique to each test case and is deleted
 * afterwards, so saved progress cannot leak from one test into another.
 */
using System.Text.Json;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests;

[Collection(HostGameCollection.Name)]
public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void An_autoplayed_headless_run_prints_one_json_line_of_what_it_played()
    {
        var output = new StringWriter();

        var exit = HeadlessRunner.Run(
            new HostOptions { Headless = true, Autoplay = true, Frames = 900, Seed = 11, DataDir = _data }, output, new MemoryLog());

        Assert.Equal(ExitCodes.Ok, exit);
        // Empty pieces are dropped, so the final line break does not count as a second line.
        // Single then fails on any extra output, which would spoil the summary for a program that
        // reads it.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        Assert.Equal(11, root.GetProperty("seed").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("progressSaved").GetBoolean());
        // Only the sign is checked, since these counts depend on how the run went; GetProperty
        // throws if one of the names is missing. The name is passed on as the failure message.
        foreach (var name in new[] { "levelsWon", "levelsLost", "parkings", "crashes" })
        {
            Assert.True(root.GetProperty(name).GetInt32() >= 0, name);
        }

        // Fifteen seconds of the built-in player reach the street and its counters.
        Assert.True(root.GetProperty("level").GetInt32() >= 1);
        Assert.True(root.GetProperty("gold").GetInt32() >= 0);
    }

    [Fact]
    public void A_novice_run_counts_its_drifts_and_prints_the_share_that_parked()
    {
        var output = new StringWriter();

        var exit = HeadlessRunner.Run(
            new HostOptions { Headless = true, Autoplay = true, Novice = true, Frames = 60 * 60, Seed = 3, DataDir = _data },
            output, new MemoryLog());

        Assert.Equal(ExitCodes.Ok, exit);
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        var attempts = root.GetProperty("attempts").GetInt32();
        var parkings = root.GetProperty("parkings").GetInt32();
        // A minute is the tutorial's two places and some of level 2.
        Assert.True(attempts >= 2, output.ToString());
        // At least one drift must have parked, and no more can park than were tried. This also
        // keeps the division below away from zero.
        Assert.InRange(parkings, 1, attempts);
        // The rate is rounded to three places: 2 parkings in 3 attempts would print 0.667.
        Assert.Equal(Math.Round(parkings / (double)attempts, 3), root.GetProperty("parkRate").GetDouble());
    }

    [Fact]
    public void A_run_without_a_drift_has_no_park_rate()
    {
        var output = new StringWriter();

        // Without Autoplay nothing presses the finger, so the run ends with no attempts.
        HeadlessRunner.Run(new HostOptions { Headless = true, Frames = 60, Seed = 3, DataDir = _data }, output, new MemoryLog());

        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(0, json.RootElement.GetProperty("attempts").GetInt32());
        // With zero attempts the rate would be 0 / 0, so the summary holds a JSON null. The
        // property itself must still be there, because GetProperty throws on a missing name.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("parkRate").ValueKind);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        string Play()
        {
            var output = new StringWriter();
            // Each play gets a fresh folder, because progress saved by the first would change
            // where the second begins.
            var folder = Path.Combine(_data, Guid.NewGuid().ToString("N"));
            HeadlessRunner.Run(new HostOptions { Headless = true, Autoplay = true, Frames = 600, Seed = 5, DataDir = folder },
                output, new MemoryLog());
            return output.ToString();
        }

        // The whole printed text is compared, so a value taken from the wall clock or from the
        // folder's name would break this.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void A_run_whose_progress_cannot_be_saved_says_so_in_its_summary_and_at_exit()
    {
        Directory.CreateDirectory(_data);
        // A plain file stands where a parent folder is needed, so the saves folder below it cannot
        // be created and saving must fail.
        var blocker = Path.Combine(_data, "a-file");
        File.WriteAllText(blocker, "");
        var output = new StringWriter();
        var log = new MemoryLog();

        HeadlessRunner.Run(new HostOptions { Headless = true, Frames = 30, DataDir = Path.Combine(blocker, "saves") }, output, log);

        using var json = JsonDocument.Parse(output.ToString());
        Assert.False(json.RootElement.GetProperty("progressSaved").GetBoolean());
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("progress of this run was not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_frames_a_headless_run_lasts_ten_seconds()
    {
        var output = new StringWriter();

        HeadlessRunner.Run(new HostOptions { Headless = true, DataDir = _data }, output, new MemoryLog());

        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(HostOptions.DefaultHeadlessFrames, json.RootElement.GetProperty("frames").GetInt32());
        // The last argument is a number of decimal places, which allows for the rounding error of
        // adding up many frame times.
        Assert.Equal(10.0, json.RootElement.GetProperty("gameSeconds").GetDouble(), 2);
    }

    [Fact]
    public void The_boot_installs_the_services_the_game_expects()
    {
        var log = new MemoryLog();
        var (runtime, _, _) = GameBoot.Start(new HostOptions { Seed = 1, DataDir = _data, NoAds = true }, log);
        // The runtime is shut down even when an assertion fails, because the game's static
        // singletons are shared with the tests that run next.
        try
        {
            Assert.IsType<DesktopVibration>(runtime.Services.Vibration);
            Assert.IsType<Kerbside.Engine.Tweening.TweenSystem>(runtime.Services.Tweens);
            var ads = Assert.IsType<LocalAdvertising>(runtime.Services.Ads);
            Assert.False(ads.IsEnabled);
            Assert.IsType<Kerbside.Engine.Audio.SilentAudioOutput>(runtime.Services.Audio);
        }
        finally
        {
            GameBoot.Shutdown(runtime);
        }
    }

    [Fact]
    public void The_seed_drives_the_game_random_numbers()
    {
        // Draws eight numbers from a freshly booted game. ToArray takes them at once, before the
        // shutdown; a lazy sequence would draw only when compared.
        int[] Draws(int seed)
        {
            var (runtime, _, _) = GameBoot.Start(new HostOptions { Seed = seed, DataDir = _data }, new MemoryLog());
            var random = runtime.Services.Random;
            var values = Enumerable.Range(0, 8).Select(_ => random.Range(0, 1_000_000)).ToArray();
            GameBoot.Shutdown(runtime);
            return values;
        }

        Assert.Equal(Draws(1234), Draws(1234));
        // Eight draws from a range of a million make an accidental match between two seeds
        // practically impossible.
        Assert.NotEqual(Draws(1234), Draws(4321));
    }

    [Fact]
    public void The_data_dir_names_the_folder_of_the_settings_store()
    {
        // A relative folder is resolved to a full path against the current directory.
        Assert.Equal(Path.GetFullPath("saves/one"), GameBoot.DataFolder(new HostOptions { DataDir = "saves/one" }));
        Assert.Equal(GameBoot.DefaultDataFolder(), GameBoot.DataFolder(new HostOptions()));
        Assert.EndsWith("Kerbside", GameBoot.DefaultDataFolder(), StringComparison.Ordinal);
    }
}
