/*
 * Checks that a recorded run plays back to the same end and that a bad recording is reported with
 * the right exit status. Tests make a replay file with a headless run, by driving the recorder
 * frame by frame, or by composing its lines as text, and mostly hand it to Replay, which returns
 * the exit status, the summary and the error output. A file is one header line followed by one
 * JSON record a line, with state checks among them and an end record last. Matching summaries mean
 * the same play because they carry a hash of the game's state.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Replay;
using Kerbside.Engine.Services;
using Kerbside.Engine.Tests.Storage;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the games started here do not
/// overlap with those of the other classes in it.
/// </summary>
[Collection(HostGameCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and tests may
    /// reuse a file name: two of them write run-8.replay.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Runs after a failed test too; the recordings and the data folders of the runs all lie
        // below this one folder.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_recorded_autoplayed_run_replays_to_the_same_summary()
    {
        RecordAndReplay(frames: 2400, seed: 8);
    }

    [Fact]
    public void A_recorded_novice_run_replays_to_the_same_summary()
    {
        var summary = RecordAndReplay(frames: 2400, seed: 8, novice: true);

        // The novice's own presses and releases came back: it drifted, as recorded.
        Assert.True(summary.GetProperty("attempts").GetInt32() >= 1, summary.ToString());
        // The first line is the header. It has to name the novice, since the replay is given
        // nothing but the file to learn which player to run.
        Assert.Contains("\"autoplay\":\"novice\"", File.ReadLines(Path.Combine(_folder, "run-8.replay")).First(), StringComparison.Ordinal);
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void Ten_minutes_of_autoplay_replay_to_the_same_summary_and_state()
    {
        // At 60 frames a second, 36,000 frames are the ten minutes. The Soak category lets a test
        // filter leave this long run out.
        var summary = RecordAndReplay(frames: 36_000, seed: 12);

        // Ten minutes of the built-in player win levels: the run is not a standstill that any replay would match.
        Assert.True(summary.GetProperty("levelsWon").GetInt32() >= 3, summary.ToString());
    }

    [Fact]
    public void A_run_given_a_window_inputs_replays_headless_to_the_same_state()
    {
        var path = Path.Combine(_folder, "window.replay");
        var saved = Path.Combine(_folder, "saved.replay");
        // A player past the tutorial, and the built-in player winning levels: house adverts come up between them for
        // the window to close, and the replay has a starting store of its own to start from.
        var options = new HostOptions { Seed = 21, DataDir = Path.Combine(_folder, "window-data"), Autoplay = true };
        var log = new MemoryLog();
        // The store is filled and disposed before the game starts on the same data folder, so the
        // game begins from these values and the header can record them.
        using (var progress = new Engine.Storage.FileSettingsStore(options.DataDir, log))
        {
            progress.SetInt("level", 2);
            progress.SetInt("crowd", 1);
            progress.SetInt("score", 120);
        }

        var (runtime, seed, stats) = GameBoot.Start(options, log);
        // The header takes the stored values now, before the first frame can change them: a replay
        // has to begin from the same progress. The records are also kept in memory, as the run is
        // saved to a second file at its end.
        var recorder = new ReplayRecorder(ReplayHeader.For(options, seed, GameBoot.StoreValues(runtime.Services.Settings)),
            ReplayRecorder.Create(path, options.DataDir, out _), path, keepInMemory: true, log);
        var inputs = new HostInputs(runtime, recorder);
        runtime.Render = inputs.MatchCamera;
        var finger = new FingerInput(inputs.FingerSent);
        const int frames = 6000;
        var wasDown = false;
        string summary;
        try
        {
            // Frames count from 1. Within a frame the order matters: time, size, keys, focus and
            // finger go in first, then the game runs the frame, then FrameDone closes it.
            for (var frame = 1; frame <= frames; frame++)
            {
                // What a window gives the game: uneven frame times, a resize to a landscape window, the pause key
                // twice, a spell away from the window, a person tapping, and the advert's close button.
                var dt = 1f / 60f + ((frame * 7919 % 13) - 6) * 0.0004f;
                // The remainder runs from 0 to 12, so the frame time strays by at most 6 * 0.4 =
                // 2.4 ms from 16.67 ms. Frame 1 gives 7919 % 13 = 2, so 4 * 0.4 = 1.6 ms less,
                // about 15.07 ms. The times vary, yet are the same in every run of the test.
                inputs.FrameTime(dt);
                var window = frame < 3000 ? new Vector2(540, 960) : new Vector2(1000, 700);
                inputs.Resize(window);
                if (frame is 3100 or 3160)
                {
                    inputs.PauseKey();
                }

                if (frame is 3300 or 3350)
                {
                    // A finger still held is lifted before the focus changes. The comparison
                    // passes false at frame 3300, when the window loses the focus, and true at
                    // 3350, when it gets it back.
                    finger.ReleaseIfHeld(runtime.Pointer);
                    inputs.Focus(frame == 3350);
                }

                bool down;
                Vector2 at;
                // While an advert shows, the finger is held on its close button. Otherwise it taps
                // for 14 frames in every 400, from remainder 201 to 214, at a point that scales
                // with the window: (270, 595.2) at 540 by 960.
                if (GameBoot.Adverts(runtime)?.Showing is not null)
                {
                    (down, at) = (true, AdvertCardView.CloseButton(inputs.Band).Center);
                }
                else
                {
                    (down, at) = (frame % 400 is > 200 and < 215, window * new Vector2(0.5f, 0.62f));
                }

                // The last argument is true only on the first frame of a press, which is why
                // wasDown is carried from frame to frame.
                AdvertHandOver.Step(inputs, finger, new FingerSample(down, false, 0, at, default, window), down && !wasDown);
                wasDown = down;
                runtime.Frame(dt);
                inputs.FrameDone();
            }

            // The summary is taken once, after the last frame and before the shutdown, and written
            // into both files, so both replays are held to the same text.
            summary = RunSummary.Of(runtime, stats, frames, seed).ToJson();
            recorder.End(frames, summary);
            recorder.SaveTo(saved, watchFrom: 1000, frames, summary);
        }
        finally
        {
            // Disposed here even when a frame throws, and before the file is read back below.
            recorder.Dispose();
            GameBoot.Shutdown(runtime);
        }

        // Gathers the field names of all records after the header. Each kind of input must occur
        // at least once, or a matching replay would prove nothing about it.
        var kinds = File.ReadLines(path).Skip(1).Select(line => JsonDocument.Parse(line).RootElement)
            .SelectMany(r => r.EnumerateObject().Select(p => p.Name)).ToHashSet();
        foreach (var kind in new[] { "dt", "size", "finger", "key", "focus", "advert", "check", "end" })
        {
            Assert.Contains(kind, kinds);
        }

        using (var reader = ReplayReader.Open(saved))
        {
            // F9's file says where a window replay starts to show the picture.
            Assert.Equal(1000, reader.Header.WatchFrom);
            // This is the score put into the store before the start, not what the run had made of
            // it by the time the file was saved.
            Assert.Equal(120, reader.Header.Store["score"]);
        }

        // The full recording and the one saved from memory must both replay without a window to
        // the summary of the run that had one.
        foreach (var file in new[] { path, saved })
        {
            var replay = Replay(file);
            Assert.Equal(ExitCodes.Ok, replay.Exit);
            Assert.Equal(summary, replay.Summary);
            Assert.Contains("ended as recorded", replay.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Only progressSaved may differ between the two summaries. One more gold, 51 against 50, or
    /// another state hash still counts as a different play.
    /// </summary>
    [Theory]
    [InlineData("""{"frames":60,"gold":50,"progressSaved":false}""", """{"frames":60,"gold":50,"progressSaved":true}""", true)]
    [InlineData("""{"frames":60,"gold":50,"progressSaved":true}""", """{"frames":60,"gold":50,"progressSaved":true}""", true)]
    [InlineData("""{"frames":60,"gold":50,"progressSaved":true}""", """{"frames":60,"gold":51,"progressSaved":true}""", false)]
    [InlineData("""{"frames":60,"stateHash":"aa"}""", """{"frames":60,"stateHash":"ab"}""", false)]
    public void Whether_progress_was_saved_does_not_make_a_replay_go_another_way(string recorded, string replayed, bool same) =>
        Assert.Equal(same, ReplayRunner.SamePlay(recorded, replayed));

    [Fact]
    public void A_run_killed_while_recording_replays_up_to_its_last_record()
    {
        var path = Path.Combine(_folder, "killed.replay");
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.Desktop.dll");
        // The recording runs in a process of its own because killing it must not end the tests.
        // DOTNET_HOST_PATH is set by the dotnet command line to its own executable; without it,
        // the one on the search path is used. The huge frame count keeps the run from finishing
        // before it is killed.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { game, "--headless", "--autoplay", "--frames", "100000000", "--seed", "6",
                "--data-dir", Path.Combine(_folder, "killed-data"), "--record", path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using (var process = Process.Start(start)!)
        {
            // Kill it hard in the middle of its run, once it has written some seconds of play.
            var waited = Stopwatch.StartNew();
            // Polls the growing file until it holds 12 state checks, and gives up after a minute
            // or when the process has ended. With checks 60 frames apart, as in the files composed
            // below, that is about 12 seconds of play.
            while (Checks(path) < 12 && waited.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                Thread.Sleep(20);
            }

            // A run that ended by itself would not be a recording cut off by a kill, so the test
            // fails with what the process wrote to its error output.
            if (process.HasExited)
            {
                Assert.Fail($"The recording run ended on its own: {process.StandardError.ReadToEnd()}");
            }

            process.Kill(entireProcessTree: true);
            // Waiting makes sure nothing is written to the file any more when it is read next.
            process.WaitForExit();
        }

        // The kill may have struck in the middle of a line, so only lines with their line feed
        // count. The highest frame number among them is how far the replay must get.
        var whole = WholeLines(path);
        var lastFrame = whole.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("f").GetInt32()).Max();
        // No end record: the kill did cut the run short.
        Assert.DoesNotContain(whole, l => l.StartsWith("{\"end\"", StringComparison.Ordinal));

        var replay = Replay(path);

        Assert.Equal(ExitCodes.ReplayCutShort, replay.Exit);
        Assert.Contains("stops early", replay.Error, StringComparison.Ordinal);
        Assert.Contains($"played the {lastFrame} frames it holds", replay.Error, StringComparison.Ordinal);
        // The frames it played are the recorded run's: a fresh run of as many frames ends in the same state.
        var fresh = new StringWriter();
        // Same seed and player as the killed run, but stopped at the last recorded frame and with
        // an empty data folder of its own, so that nothing saved by the other run changes its
        // start.
        HeadlessRunner.Run(new HostOptions { Headless = true, Autoplay = true, Frames = lastFrame, Seed = 6, DataDir = Path.Combine(_folder, "fresh") },
            fresh, new MemoryLog(), TextWriter.Null);
        Assert.Equal(fresh.ToString().Trim(), replay.Summary);
    }

    [Theory]
    [InlineData("empty", ExitCodes.NotAReplay, "is not a Kerbside replay: it is empty")]
    [InlineData("text", ExitCodes.NotAReplay, "is not a Kerbside replay: its first line is not JSON")]
    [InlineData("summary line", ExitCodes.NotAReplay, "its first line is not a Kerbside replay header")]
    [InlineData("header cut short", ExitCodes.NotAReplay, "its first line is cut short")]
    [InlineData("unknown player", ExitCodes.NotAReplay, "the built-in player 'wild'")]
    [InlineData("newer format", ExitCodes.ReplayNewerFormat, "is a replay of format 3; this game reads format 2")]
    [InlineData("no date", ExitCodes.NotAReplay, "its header has no date written as YYYY-MM-DD")]
    [InlineData("bad date", ExitCodes.NotAReplay, "its header has no date written as YYYY-MM-DD")]
    [InlineData("daily in format 1", ExitCodes.NotAReplay, "its option 'daily' is unknown to this game or has a bad value")]
    [InlineData("other version", ExitCodes.ReplayOtherVersion, "was recorded by Kerbside 0.9.0")]
    [InlineData("cut short", ExitCodes.ReplayCutShort, "stops early: line 5 is cut short; played the 120 frames it holds")]
    [InlineData("damaged line", ExitCodes.ReplayCutShort, "stops early: line 3 is damaged: its field 'finger'")]
    [InlineData("out of order", ExitCodes.ReplayCutShort, "line 3 is out of order: frame 10 after frame 50")]
    [InlineData("huge window", ExitCodes.ReplayCutShort, "line 2 is damaged: its field 'size'")]
    [InlineData("no end", ExitCodes.ReplayCutShort, "it has no end record after line 2")]
    [InlineData("seed in quotes", ExitCodes.NotAReplay, "its header has no whole number 'seed'")]
    [InlineData("format in quotes", ExitCodes.NotAReplay, "its header has no whole number 'format'")]
    [InlineData("step in words", ExitCodes.NotAReplay, "its frame step is missing or out of range")]
    [InlineData("stored value in quotes", ExitCodes.NotAReplay, "its stored value 'level' is not a whole number")]
    [InlineData("frame in quotes", ExitCodes.ReplayCutShort, "line 2 is damaged: it has no frame number")]
    [InlineData("time in quotes", ExitCodes.ReplayCutShort, "line 2 is damaged: its field 'dt'")]
    [InlineData("end in quotes", ExitCodes.ReplayCutShort, "line 2 is damaged: its frame count is not a whole number")]
    [InlineData("end far past the checks", ExitCodes.ReplayCutShort, "line 3 is damaged: its end at frame 2147483647 comes after no state check for frame 2147483640")]
    [InlineData("input far past the checks", ExitCodes.ReplayCutShort, "line 3 is damaged: its frame 2147483647 comes after no state check for frame 2147483640")]
    [InlineData("byte-order mark", ExitCodes.Ok, "replayed all 30 frames")]
    [InlineData("other state", ExitCodes.ReplayDiverged, "went another way than recorded: at frame 60 the state is")]
    [InlineData("other summary", ExitCodes.ReplayDiverged, "ended otherwise than recorded")]
    [InlineData("other build", ExitCodes.Ok, "was recorded by build 1.0.0+another; this is build")]
    public void A_bad_replay_gets_its_own_error_and_exit_status(string what, int exit, string message)
    {
        // A good header of the running build, from which the cases start, so each file is wrong in
        // one respect. The replacements rely on the header's exact text: one that finds nothing
        // leaves the header good, and the row fails on its exit status. Seed 4 matches the one
        // given to StateAfter.
        var header = HeaderLine(ReplayHeader.For(new HostOptions { Autoplay = true, Date = new DateOnly(2027, 1, 4) }, 4,
            new Dictionary<string, int>()));
        // Cases that must play past frame 60 need true hashes, so StateAfter works them out;
        // "other state" puts in a false one. In "cut short" the fifth line stops in the middle of
        // a word without a line feed, and the last good check is at 120. In the two "far past"
        // cases the frame is 2147483647, the largest int, and the check found missing is at
        // 2147483640, the last multiple of 60 before it. The replay must stop there instead of
        // playing two billion frames.
        var content = what switch
        {
            "empty" => "",
            "text" => "Kerbside was here\n",
            "summary line" => "{\"frames\":10,\"seed\":1}\n",
            "header cut short" => header.TrimEnd('\n')[..40],
            "unknown player" => header.Replace("\"exact\"", "\"wild\"", StringComparison.Ordinal),
            "newer format" => header.Replace("\"format\":2", "\"format\":3", StringComparison.Ordinal),
            "no date" => header.Replace("\"date\":\"2027-01-04\",", "", StringComparison.Ordinal),
            "bad date" => header.Replace("\"date\":\"2027-01-04\"", "\"date\":\"2027-02-30\"", StringComparison.Ordinal),
            "daily in format 1" => header.Replace("\"format\":2", "\"format\":1", StringComparison.Ordinal),
            "other version" => header.Replace($"\"game\":\"{ReplayHeader.GameVersion}\"", "\"game\":\"0.9.0\"", StringComparison.Ordinal),
            "cut short" => header + "{\"f\":1,\"size\":[540,960]}\n{\"f\":60,\"check\":\"" + StateAfter(60, 4) + "\"}\n{\"f\":120,\"check\":\""
                           + StateAfter(120, 4) + "\"}\n{\"f\":180,\"che",
            "damaged line" => header + "{\"f\":1,\"size\":[540,960]}\n{\"f\":30,\"finger\":\"sideways\",\"x\":1,\"y\":2}\n{\"end\":60}\n",
            "out of order" => header + "{\"f\":50,\"key\":\"pause\"}\n{\"f\":10,\"key\":\"pause\"}\n{\"end\":60}\n",
            "huge window" => header + "{\"f\":5,\"size\":[1e30,960]}\n{\"end\":60}\n",
            "no end" => header + "{\"f\":50,\"size\":[540,960]}\n",
            "seed in quotes" => header.Replace("\"seed\":4", "\"seed\":\"4\"", StringComparison.Ordinal),
            "format in quotes" => header.Replace("\"format\":2", "\"format\":\"2\"", StringComparison.Ordinal),
            "step in words" => System.Text.RegularExpressions.Regex.Replace(header, "\"step\":[^,]*", "\"step\":\"fast\""),
            "stored value in quotes" => header.Replace("\"store\":{}", "\"store\":{\"level\":\"3\"}", StringComparison.Ordinal),
            "frame in quotes" => header + "{\"f\":\"5\",\"dt\":0.01}\n{\"end\":30}\n",
            "time in quotes" => header + "{\"f\":5,\"dt\":\"0.01\"}\n{\"end\":30}\n",
            "end in quotes" => header + "{\"end\":\"3600\"}\n",
            "end far past the checks" => header + "{\"f\":60,\"check\":\"" + StateAfter(60, 4) + "\"}\n{\"end\":2147483647}\n",
            "input far past the checks" => header + "{\"f\":60,\"check\":\"" + StateAfter(60, 4) + "\"}\n{\"f\":2147483647,\"key\":\"pause\"}\n{\"end\":2147483647}\n",
            "byte-order mark" => "\uFEFF" + header + "{\"end\":30}\n",
            "other state" => header + "{\"f\":60,\"check\":\"0000000000000000\"}\n{\"end\":60}\n",
            "other summary" => header + "{\"end\":30,\"summary\":{\"frames\":30,\"gold\":999999}}\n",
            "other build" => header.Replace($"\"build\":\"{ReplayHeader.BuildVersion}\"", "\"build\":\"1.0.0+another\"", StringComparison.Ordinal)
                             + "{\"end\":30}\n",
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        var path = Path.Combine(_folder, "bad.replay");
        // The encoding adds no byte-order mark, so only the case that puts one into its content
        // has it.
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var replay = Replay(path);

        Assert.Equal(exit, replay.Exit);
        Assert.Contains(message, replay.Error, StringComparison.Ordinal);
        // The message must also name the file, whatever was wrong with it.
        Assert.Contains(path, replay.Error, StringComparison.Ordinal);
        if (exit == ExitCodes.ReplayCutShort)
        {
            // What was whole was played, and said so on the summary line.
            Assert.StartsWith("{\"frames\":", replay.Summary, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_replay_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        var path = Path.Combine(_folder, "special.replay");
        // Where this kind of file cannot be made, the test ends here and passes without checking
        // anything.
        if (!SpecialFiles.Make(path, kind))
        {
            return;
        }

        // Opening a pipe that nobody writes to can block without end, so the replay runs inside
        // SpecialFiles.Within.
        var replay = SpecialFiles.Within(() => Replay(path));

        Assert.Equal(ExitCodes.NotAReplay, replay.Exit);
        Assert.Contains(path, replay.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_recording_into_a_pipe_or_a_folder_is_refused_at_once(string kind)
    {
        var path = Path.Combine(_folder, "into.replay");
        if (!SpecialFiles.Make(path, kind))
        {
            return;
        }

        // Opening a pipe for writing can block as well while nobody reads from it, so the refusal
        // has to come before the run.
        var exit = SpecialFiles.Within(() => HeadlessRunner.Run(new HostOptions
        {
            Headless = true,
            Autoplay = true,
            Frames = 60,
            Seed = 1,
            DataDir = Path.Combine(_folder, "pipe"),
            RecordPath = path,
        }, TextWriter.Null, new MemoryLog(), TextWriter.Null));

        // A path that cannot take a recording is a usage error, unlike the disk that fills up
        // during the run in the next test.
        Assert.Equal(ExitCodes.Usage, exit);
    }

    [Fact]
    public void A_recording_the_disk_stops_taking_warns_plays_on_and_fails_the_run()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // Only Linux has a device that is always full.
        }

        var output = new StringWriter();
        var log = new MemoryLog();

        // Opening /dev/full works but writing to it fails for lack of space, so the recording
        // breaks only once the run is under way.
        var exit = HeadlessRunner.Run(new HostOptions
        {
            Headless = true,
            Autoplay = true,
            Frames = 120,
            Seed = 1,
            DataDir = Path.Combine(_folder, "full"),
            RecordPath = "/dev/full",
        }, output, log, TextWriter.Null);

        // The game plays all 120 frames and prints its summary all the same; only the exit status
        // and the warning tell that the recording failed.
        Assert.Equal(ExitCodes.HostFailure, exit);
        Assert.Contains("\"frames\":120", output.ToString(), StringComparison.Ordinal);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("could not write /dev/full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_refuses_a_folder_and_a_missing_file()
    {
        Assert.Equal(ExitCodes.NotAReplay, Replay(_folder).Exit);
        var missing = Replay(Path.Combine(_folder, "none.replay"));
        Assert.Equal(ExitCodes.NotAReplay, missing.Exit);
        Assert.Contains("cannot read the replay", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Frame_times_and_points_come_back_to_the_bit()
    {
        var path = Path.Combine(_folder, "floats.replay");
        // Values that test how floats are written as text: 1/60 and 0.1 have no exact binary form,
        // and 1e-7 is small enough to be written with an exponent.
        float[] times = [1f / 60f, 0.1f, 0.016683077f, 1e-7f, 0.33333334f, 0.04228770f];
        var recorder = new ReplayRecorder(ReplayHeader.For(new HostOptions(), 1, new Dictionary<string, int>()),
            ReplayRecorder.Create(path, Path.Combine(_folder, "data"), out _), path, keepInMemory: false, new MemoryLog());
        for (var i = 0; i < times.Length; i++)
        {
            // Time and finger share a frame number, counted from 1, and frame numbers never go
            // down, as the reader demands.
            recorder.Time(i + 1, times[i]);
            recorder.Finger(i + 1, new Engine.Input.PointerEvent(0, Engine.Input.PointerAction.Move, new Vector2(times[i] * 1000f, 1f / 3f)));
        }

        recorder.End(times.Length, "{}");
        using var reader = ReplayReader.Open(path);
        var read = new List<ReplayRecord>();
        // The whole file is read first: the frame count and the reason for stopping, checked
        // below, are only settled once the end record has been reached.
        while (reader.TryNext(out var record))
        {
            read.Add(record);
        }

        // Compared without a tolerance, so losing even the last digit of a float fails. The
        // expected points repeat the arithmetic used in recording and so give the same floats.
        Assert.Equal(times, read.Where(r => r.Kind == ReplayRecordKind.Time).Select(r => r.Seconds));
        Assert.Equal(times.Select(t => new Vector2(t * 1000f, 1f / 3f)), read.Where(r => r.Kind == ReplayRecordKind.Finger).Select(r => r.Point));
        Assert.Equal(times.Length, reader.EndFrames);
        // Null means that the reader met nothing damaged or missing on its way to the end record.
        Assert.Null(reader.Stopped);
    }

    /// <summary>Records a headless autoplayed run, replays it, and checks both print the same summary.</summary>
    private JsonElement RecordAndReplay(int frames, int seed, bool novice = false)
    {
        // Named after the seed, so that a test can find the recording again: seed 8 gives
        // run-8.replay.
        var path = Path.Combine(_folder, $"run-{seed}.replay");
        var output = new StringWriter();
        var exit = HeadlessRunner.Run(new HostOptions
        {
            Headless = true,
            Autoplay = true,
            Novice = novice,
            Frames = frames,
            Seed = seed,
            DataDir = Path.Combine(_folder, $"data-{seed}"),
            RecordPath = path,
        }, output, new MemoryLog(), TextWriter.Null);
        Assert.Equal(ExitCodes.Ok, exit);
        var recorded = output.ToString().Trim();

        var replay = Replay(path);

        Assert.Equal(ExitCodes.Ok, replay.Exit);
        // Compares the whole text, state hash included, so a single differing figure fails.
        Assert.Equal(recorded, replay.Summary);
        Assert.Contains($"replayed all {frames} frames", replay.Error, StringComparison.Ordinal);
        // The clone stays usable apart from the JsonDocument it was parsed in, which is not kept.
        var summary = JsonDocument.Parse(recorded).RootElement.Clone();
        // Makes sure that the hash is there at all; without it, equal summaries would say far less
        // about equal play.
        Assert.Equal(16, summary.GetProperty("stateHash").GetString()!.Length);
        return summary;
    }

    /// <summary>
    /// Runs the replay in this process without a window. Without a frame count it plays as far as
    /// the file goes; StateAfter passes one to stop a file that has no end record.
    /// </summary>
    private static (int Exit, string Summary, string Error) Replay(string path, int? frames = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = ReplayRunner.Run(new HostOptions { Headless = true, ReplayPath = path, Frames = frames }, output, error, new MemoryLog());
        return (exit, output.ToString().Trim(), error.ToString());
    }

    /// <summary>The state hash of an autoplayed run after some frames, found by replaying a header alone that far.</summary>
    private string StateAfter(int frames, int seed)
    {
        var path = Path.Combine(_folder, "state.replay");
        File.WriteAllText(path, HeaderLine(ReplayHeader.For(new HostOptions { Autoplay = true }, seed, new Dictionary<string, int>())));
        // The exit status is left unchecked, as a header alone has no end record; the summary is
        // printed even so. StateAfter(60, 4) gives the hash after 60 frames with seed 4.
        var replay = Replay(path, frames);
        return JsonDocument.Parse(replay.Summary).RootElement.GetProperty("stateHash").GetString()!;
    }

    private static string HeaderLine(ReplayHeader header)
    {
        using var buffer = new MemoryStream();
        // The relaxed encoder leaves a '+' as it is, where the default one writes an escape, so a
        // build version holding one can still be found by the text replacement. The writer is
        // disposed before the buffer is read, which flushes the last of the JSON into it.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            header.WriteTo(json);
        }

        // The line feed is part of the line: a header without one is taken as cut short.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static int Checks(string path)
    {
        try
        {
            // Sharing for reading and writing lets the file be opened while the recording process
            // still has it open for writing.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            // Splitting at n occurrences gives n + 1 pieces, hence the minus one.
            return reader.ReadToEnd().Split("\"check\"").Length - 1;
        }
        catch (IOException)
        {
            // The file may not exist yet or may be locked for a moment; zero makes the caller wait
            // and look again.
            return 0;
        }
    }

    /// <summary>The lines that end with their line feed: what a reader may take as whole.</summary>
    private static List<string> WholeLines(string path)
    {
        var text = File.ReadAllText(path);
        var end = text.LastIndexOf('\n');
        // Drops what follows the last line feed: "a\nb\nc" gives "a" and "b". Without any line
        // feed the index is -1, the slice is empty and the list has no lines.
        return text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }
}
