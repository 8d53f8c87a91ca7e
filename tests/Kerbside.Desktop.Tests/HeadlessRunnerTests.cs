using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests;

public sealed class HeadlessRunnerTests
{
    [Fact]
    public void A_headless_run_plays_the_frames_asked_for_and_prints_one_summary_line()
    {
        var output = new StringWriter();
        var log = new MemoryLog();

        var exit = HeadlessRunner.Run(new HostOptions { Headless = true, Frames = 90, Seed = 11 }, output, log);

        Assert.Equal(ExitCodes.Ok, exit);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Kerbside headless: 90 frames, 1.50 s of game time, seed 11,", line, StringComparison.Ordinal);
        Assert.EndsWith("0 errors.", line.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_frames_a_headless_run_lasts_ten_seconds()
    {
        var output = new StringWriter();

        HeadlessRunner.Run(new HostOptions { Headless = true }, output, new MemoryLog());

        Assert.Contains($"{HostOptions.DefaultHeadlessFrames} frames, 10.00 s", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_seed_drives_the_game_random_numbers()
    {
        var first = GameBoot.Start(new HostOptions { Seed = 1234 }, new MemoryLog()).Runtime.Services.Random;
        var second = GameBoot.Start(new HostOptions { Seed = 1234 }, new MemoryLog()).Runtime.Services.Random;
        var other = GameBoot.Start(new HostOptions { Seed = 4321 }, new MemoryLog()).Runtime.Services.Random;

        var a = Enumerable.Range(0, 8).Select(_ => first.Range(0, 1_000_000)).ToArray();
        var b = Enumerable.Range(0, 8).Select(_ => second.Range(0, 1_000_000)).ToArray();
        var c = Enumerable.Range(0, 8).Select(_ => other.Range(0, 1_000_000)).ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_data_dir_names_the_folder_of_the_settings_store()
    {
        Assert.Equal(Path.GetFullPath("saves/one"), GameBoot.DataFolder(new HostOptions { DataDir = "saves/one" }));
        Assert.Equal(GameBoot.DefaultDataFolder(), GameBoot.DataFolder(new HostOptions()));
        Assert.EndsWith("Kerbside", GameBoot.DefaultDataFolder(), StringComparison.Ordinal);
    }
}
