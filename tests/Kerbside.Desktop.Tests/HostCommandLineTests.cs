/*
 * Tests how command line text becomes HostOptions, an exit code and messages. Nearly all tests go
 * through Parse, which runs HostCommandLine.Run with a delegate that only keeps the options it
 * receives, so no game boots and the class needs no place in the host game collection. Options
 * that are null mean the line was refused or only printed something; otherwise they are compared
 * with the expected values. The tests of exit codes call Run directly with a delegate that returns
 * a status or throws.
 */
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

public sealed class HostCommandLineTests
{
    /// <summary>
    /// Each row is a command line and a piece of the message it must print. Rows that expect only
    /// an option's name, such as "--frames" without a value, leave the rest of the wording open. A
    /// number that is too large must be reported as out of range and not as malformed, which is why
    /// both kinds appear for --seed, --frames and --size.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames abc", "--frames 'abc' is not a whole number.")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0.")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed many", "--seed 'many' is not a whole number.")]
    [InlineData("--seed 12345678901234", "--seed 12345678901234 is out of range: it must be -2147483648 to 2147483647.")]
    [InlineData("--frames 99999999999", "--frames 99999999999 is out of range: it must be 1 to 2147483647.")]
    [InlineData("--frames 5 --frames", "--frames is given without a value.")]
    [InlineData("--data-dir saves --headless --data-dir", "--data-dir is given without a value.")]
    [InlineData("--size 540x960 --size", "--size is given without a value.")]
    // Not a response file: an argument of its own, which the game does not know.
    [InlineData("@/dev/zero", "Unrecognized command or argument '@/dev/zero'")]
    [InlineData("--size 540", "--size '540' is not of the form WxH")]
    [InlineData("--size 540x", "--size '540x' is not of the form WxH")]
    [InlineData("--size -540x960", "--size '-540x960' is not of the form WxH")]
    [InlineData("--size 540x99999", "--size 540x99999 is out of range")]
    [InlineData("--size 540x99999999999", "--size 540x99999999999 is out of range")]
    [InlineData("--size 99999999999999999999x960", "--size 99999999999999999999x960 is out of range")]
    [InlineData("--world-height -1", "--world-height must be at least 0, not -1.")]
    [InlineData("--world-height tall", "--world-height 'tall' is not a whole number.")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--frames 5 --screenshot shot.bmp", "--screenshot 'shot.bmp' must name a .png file.")]
    [InlineData("--headless --frames 5 --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--autoplay expert", "--autoplay 'expert' is not a player")]
    [InlineData("--replay run.replay --seed 3", "--replay plays the run as it was recorded; it cannot be combined with --seed.")]
    [InlineData("--replay run.replay --autoplay", "it cannot be combined with --autoplay.")]
    [InlineData("--replay run.replay --record again.replay", "it cannot be combined with --record.")]
    [InlineData("--record .", "--record '.' is a folder; give a file.")]
    [InlineData("--daily --date 2027-02-30", "--date '2027-02-30' is not a date: give it as YYYY-MM-DD, for example 2027-01-04.")]
    [InlineData("--date 4/1/2027", "--date '4/1/2027' is not a date")]
    [InlineData("--date 2027-1-4", "--date '2027-1-4' is not a date")]
    [InlineData("--date today", "--date 'today' is not a date")]
    [InlineData("--daily --date", "--date")]
    [InlineData("--replay run.replay --daily", "it cannot be combined with --daily.")]
    [InlineData("--replay run.replay --date 2027-01-04", "it cannot be combined with --date.")]
    [InlineData("--language xx", "--language 'xx' is not a language of the game: give one of en, es, de, fr, pt-BR, it.")]
    [InlineData("--language pt-PT", "--language 'pt-PT' is not a language of the game")]
    [InlineData("--language", "--language")]
    [InlineData("--look noon", "--look 'noon' is not a look of the city: give day, dusk, night or snow.")]
    [InlineData("--look", "--look")]
    public void Bad_input_prints_a_clear_message_and_exits_with_the_usage_code(string args, string expected)
    {
        var (exit, started, _, error) = Parse(args);

        Assert.Equal(ExitCodes.Usage, exit);
        // Null shows that the host delegate was never called, so a bad line cannot start a game
        // with half of its options.
        Assert.Null(started);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file as well as naming it, so the path really is an existing
        // file when it is parsed.
        var file = Path.GetTempFileName();
        try
        {
            var (exit, started, _, error) = Parse($"--data-dir {file}");

            Assert.Equal(ExitCodes.Usage, exit);
            Assert.Null(started);
            Assert.Contains("is a file", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_at_sign_is_part_of_a_folder_name_not_a_file_of_options()
    {
        var (exit, started, _, _) = Parse("--data-dir @saves");

        Assert.Equal(0, exit);
        Assert.Equal("@saves", started!.DataDir);
    }

    [Fact]
    public void A_broken_data_file_ends_the_game_with_one_line_and_its_own_status()
    {
        var error = new StringWriter();

        // The delegate throws in place of a game that finds broken content. Guarded wraps the
        // whole call and turns the exception into the exit code and a single line made of file,
        // line number and reason.
        var exit = Program.Guarded(() => HostCommandLine.Run(["--headless"],
            _ => throw new Kerbside.Game.ContentException("Content/levels.json", 3, "not valid JSON"), TextWriter.Null, error), error);

        Assert.Equal(ExitCodes.BadContent, exit);
        Assert.Equal("Kerbside cannot start: Content/levels.json:3: not valid JSON" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void No_options_start_a_window_of_the_default_size_that_runs_until_closed()
    {
        // The empty string splits into no arguments at all, not into one empty argument.
        var (exit, started, _, _) = Parse("");

        Assert.Equal(0, exit);
        // Without --size or --fullscreen the window comes back as the last run left it.
        Assert.Equal(new HostOptions { RestoreWindow = true }, started);
        Assert.Equal((540, 960), (started!.Width, started.Height));
        Assert.Null(started.Frames);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        // The line also covers spellings that must be accepted: a negative seed is a value and not
        // an option, the X in the size may be a capital, and so may the first letter of the look.
        var (exit, started, _, _) = Parse(
            "--frames 120 --screenshot out/last.png --seed -7 --data-dir saves --size 720X1280 --fullscreen --world-height 1080 --autoplay --mute --no-ads"
            + " --daily --date 2027-01-04 --look Night");

        Assert.Equal(0, exit);
        // The options are compared as a whole by value, so a property that is set by mistake fails
        // the test too. RestoreWindow stays false here because --size and --fullscreen are given.
        Assert.Equal(new HostOptions
        {
            Frames = 120,
            ScreenshotPath = "out/last.png",
            Seed = -7,
            DataDir = "saves",
            Width = 720,
            Height = 1280,
            Fullscreen = true,
            WorldHeight = 1080,
            Autoplay = true,
            Mute = true,
            NoAds = true,
            Daily = true,
            Date = new DateOnly(2027, 1, 4),
            Look = StreetLooks.Night,
        }, started);
    }

    /// <summary>
    /// Options that say nothing about the window, such as --autoplay, leave the remembered one in
    /// use. A size, fullscreen or a replay must turn that off.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--autoplay --frames 10", true)]
    [InlineData("--size 720x1280", false)]
    [InlineData("--fullscreen", false)]
    [InlineData("--replay run.replay", false)]
    public void A_size_fullscreen_or_a_replay_on_the_command_line_overrides_the_remembered_window(string args, bool restore)
    {
        var (_, started, _, _) = Parse(args);

        Assert.Equal(restore, started!.RestoreWindow);
    }

    /// <summary>
    /// The player's name after --autoplay is optional. In "--autoplay --mute" the next word is an
    /// option, so it must not be taken as the name, and Novice stays false.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, false)]
    [InlineData("--autoplay --mute", true, false)]
    [InlineData("--autoplay novice", true, true)]
    [InlineData("--headless --autoplay novice --frames 5", true, true)]
    [InlineData("--mute", false, false)]
    public void Autoplay_alone_is_the_exact_player_and_novice_the_first_time_player(string args, bool autoplay, bool novice)
    {
        var (exit, started, _, error) = Parse(args);

        // Passing the error text as the message shows the parser's reason when a row fails.
        Assert.True(exit == 0, error);
        Assert.Equal((autoplay, novice), (started!.Autoplay, started.Novice));
    }

    /// <summary>
    /// Letter case and an underscore in place of the hyphen are accepted, and the result is the
    /// game's own spelling: "PT_BR" and "pt-br" both become "pt-BR". Without the option the
    /// language stays null.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--language de", "de")]
    [InlineData("--language pt-br", "pt-BR")]
    [InlineData("--language PT_BR --headless", "pt-BR")]
    [InlineData("--language EN", "en")]
    public void A_language_for_the_run_reaches_the_host_as_the_game_writes_it(string args, string? language)
    {
        var (exit, started, _, error) = Parse(args);

        Assert.True(exit == 0, error);
        Assert.Equal(language, started!.Language);
        // The system's locale is read by the program itself, never by the parser.
        Assert.Null(started.SystemLocale);
    }

    [Fact]
    public void The_moments_folder_reaches_the_host_and_needs_a_window()
    {
        var (exit, started, _, _) = Parse("--moments shots --seed 3");
        // The same option is refused with --headless and, further down, with --replay, each time
        // with the usage code and its own reason.
        var (headless, _, _, error) = Parse("--moments shots --headless");

        Assert.Equal(0, exit);
        Assert.Equal("shots", started!.MomentsDir);
        Assert.Equal(ExitCodes.Usage, headless);
        Assert.Contains("--moments needs a window", error);
        var (replayed, _, _, why) = Parse("--moments shots --replay runs/a.replay");
        Assert.Equal(ExitCodes.Usage, replayed);
        Assert.Contains("--moments plays a run of its own", why);
    }

    [Fact]
    public void Record_and_replay_name_their_files_for_the_host()
    {
        // Started is null when a line is refused, so the null-forgiving access would then throw
        // and fail the test.
        Assert.Equal("runs/a.replay", Parse("--headless --autoplay --record runs/a.replay").Started!.RecordPath);
        var replay = Parse("--replay runs/a.replay --headless --frames 60 --data-dir scratch").Started!;
        Assert.Equal(("runs/a.replay", 60, "scratch"), (replay.ReplayPath, replay.Frames, replay.DataDir));
    }

    [Fact]
    public void A_replay_named_by_a_folder_reaches_the_replay_which_refuses_it_with_its_own_status()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-replay-folder-").FullName;
        try
        {
            // The parser lets an existing folder through for --replay, while --record refuses one
            // as a usage error. The zero checked below is what Parse's delegate returns, so it
            // only shows that the line was accepted.
            var (exit, started, _, _) = Parse($"--headless --replay {folder}");

            Assert.Equal(0, exit);
            Assert.Equal(folder, started!.ReplayPath);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void The_host_exit_code_is_the_process_exit_code()
    {
        // The delegate's status must come back unchanged. Nothing reads the output here, so both
        // writers are TextWriter.Null.
        var exit = HostCommandLine.Run(["--headless"], _ => ExitCodes.GameErrors, TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.GameErrors, exit);
    }

    [Fact]
    public void Help_lists_every_option_and_starts_nothing()
    {
        var (exit, started, output, _) = Parse("--help");

        Assert.Equal(0, exit);
        Assert.Null(started);
        // GetType-like exactness is not asked of the layout: each name only has to appear
        // somewhere in the help text.
        foreach (var option in new[] { "--frames", "--screenshot", "--headless", "--seed", "--data-dir", "--size", "--fullscreen", "--world-height", "--autoplay", "--mute", "--no-ads", "--record", "--replay", "--version" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }

        // What the README's table says, the help says too.
        Assert.Contains($"each side {WindowSize.Smallest} to {WindowSize.Largest}", output, StringComparison.Ordinal);
        foreach (var status in new[] { ExitCodes.Ok, ExitCodes.Usage, ExitCodes.NoDisplay, ExitCodes.GameErrors, ExitCodes.HostFailure, ExitCodes.BadContent })
        {
            // The word boundary keeps a status from matching the end of a longer number: 2 is not
            // found in "12 x". The space and lower-case letter after it ask for a description
            // beside the number.
            Assert.Matches($@"\b{status} [a-z]", output);
        }
    }

    /// <summary>
    /// Splits the text at spaces, runs the real parser and returns all that came of it. A value in
    /// args therefore cannot contain a space, and quotes have no special meaning. The delegate
    /// always returns 0, so any other exit code comes from the parser, and Started stays null
    /// unless the delegate was called.
    /// </summary>
    private static (int Exit, HostOptions? Started, string Output, string Error) Parse(string args)
    {
        HostOptions? started = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var split = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var exit = HostCommandLine.Run(split, o =>
        {
            started = o;
            return 0;
        }, output, error);
        return (exit, started, output.ToString(), error.ToString());
    }
}
