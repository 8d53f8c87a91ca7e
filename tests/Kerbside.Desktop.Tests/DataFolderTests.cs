/*
 * Checks which folders and files the game agrees to write to, and what it leaves behind when it is
 * refused, killed or stopped. Tests about links, locks after a kill and signals start the game as
 * a separate process, because they need its environment, its exit status or its death; the others
 * call the runners directly and read the messages from a writer. Every path lies under one
 * temporary folder per test, and Record, Link and Header build the recordings, links and replay
 * files the cases share. A refusal is judged by three things together: the exit code, the message,
 * and files that are unchanged.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Desktop.Replay;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Tests;

/// <summary>What keeps the player's progress safe from the game's own options: replays, recordings, a second game.</summary>
[Collection(HostGameCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Compared as whole text, so a file written again with the same values but other spacing would
    /// fail as well.
    /// </summary>
    private const string Progress = "{\n  \"level\": 42,\n  \"score\": 4242\n}\n";

    /// <summary>
    /// Made as the test object is built, so Dispose can delete it without asking whether it exists.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kerbside-data-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// XDG_CONFIG_HOME makes config/Kerbside the player's own folder for the child process. The
    /// data folder is then named through a link, so comparing the paths as text would not find them
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("a link to it")]
    [InlineData("a link to the folder above it")]
    [InlineData("a relative link")]
    public void A_replay_into_a_link_to_the_player_folder_is_refused_and_the_progress_stays(string spelling)
    {
        var config = Path.Combine(_folder, "config");
        var own = Path.Combine(config, "Kerbside");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "settings.json"), Progress);
        var link = Path.Combine(_folder, "LINK");
        // The relative target is resolved from the folder that holds the link, so config/Kerbside
        // leads to the same place as the full path. In the second case the link is in the middle
        // of the path, not at its end.
        var dataDir = spelling switch
        {
            "a link to it" => Link(link, own),
            "a link to the folder above it" => Path.Combine(Link(link, config), "Kerbside"),
            _ => Link(link, "config/Kerbside"),
        };
        var replay = Path.Combine(_folder, "run.replay");
        File.WriteAllText(replay, Header(new Dictionary<string, int> { ["level"] = 4 }) + "{\"end\":30}\n");

        var (exit, _, error) = GameProcess.Run(["--headless", "--replay", replay, "--data-dir", dataDir],
            new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config });

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains("holds the player's own progress", error, StringComparison.Ordinal);
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(own, "settings.json")));
    }

    /// <summary>
    /// Each row pairs a place to record to with a part of the message expected there, so a refusal
    /// for a different reason fails the test.
    /// </summary>
    public static TheoryData<string, string> RefusedRecordings => new()
    {
        { "the settings file", "is in the data folder" },
        { "a new file in the data folder", "is in the data folder" },
        { "a text of the player's", "exists and is not a Kerbside replay" },
        { "a folder that does not exist", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecordings))]
    public void A_recording_is_refused_where_it_would_destroy_a_file_or_make_folders(string where, string reason)
    {
        var data = Path.Combine(_folder, "D");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), Progress);
        var notes = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(notes, "mine\n");
        // Both the settings file and the notes exist before the run, while the last path lacks two
        // levels of folders.
        var path = where switch
        {
            "the settings file" => Path.Combine(data, "settings.json"),
            "a new file in the data folder" => Path.Combine(data, "run.replay"),
            "a text of the player's" => notes,
            _ => Path.Combine(_folder, "nonexistent", "deeper", "x.replay"),
        };
        var error = new StringWriter();

        var exit = Record(path, data, error);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        // The player gets one line, not a stack trace.
        Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal("mine\n", File.ReadAllText(notes));
        // The topmost missing folder is checked, which also covers the one below it.
        Assert.False(Directory.Exists(Path.Combine(_folder, "nonexistent")));
        Assert.False(File.Exists(Path.Combine(data, "run.replay")));
    }

    /// <summary>
    /// These are the places where recording is allowed: over a replay, over a file with nothing in
    /// it, and in the one folder inside the data folder that is meant for replays.
    /// </summary>
    [Theory]
    [InlineData("an older replay")]
    [InlineData("an empty file")]
    [InlineData("the data folder's replays folder")]
    public void A_recording_replaces_an_old_replay_and_goes_into_the_replays_folder(string where)
    {
        var data = Path.Combine(_folder, "D");
        var path = Path.Combine(_folder, "run.replay");
        switch (where)
        {
            case "an older replay":
                // Ends at 9999, so the check for 30 on the last line can only pass if the old
                // content is gone.
                File.WriteAllText(path, Header(new Dictionary<string, int>()) + "{\"end\":9999}\n");
                break;
            case "an empty file":
                File.WriteAllText(path, "");
                break;
            default:
                // Only this case makes the data folder beforehand; in the other two the run starts
                // without one.
                Directory.CreateDirectory(Path.Combine(data, ReplayRecorder.ReplaysFolder));
                path = Path.Combine(data, ReplayRecorder.ReplaysFolder, "run.replay");
                break;
        }

        Assert.Equal(ExitCodes.Ok, Record(path, data, TextWriter.Null));

        var lines = File.ReadAllLines(path);
        Assert.StartsWith("{\"kerbside\":\"replay\"", lines[0], StringComparison.Ordinal);
        // 30 is the frame count Record asks for, and the end must be the last line of the file.
        Assert.StartsWith("{\"end\":30,", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_and_exits_with_status_1()
    {
        var data = Path.Combine(_folder, "D");
        // The test itself holds the lock for the whole block, so both runs inside it meet a folder
        // in use.
        using (DataFolderLock.Take(data))
        {
            var error = new StringWriter();

            var exit = Program.Guarded(() => HeadlessRunner.Run(new HostOptions { Headless = true, Frames = 1, DataDir = data },
                TextWriter.Null, new MemoryLog(), error), error);

            Assert.Equal(ExitCodes.Usage, exit);
            // Counted before the replay run below, which writes to the same writer and would add
            // to the lines.
            var line = Assert.Single(error.ToString().Trim().Split('\n'));
            Assert.Contains($"the data folder {data} is in use", line, StringComparison.Ordinal);
            var replay = Path.Combine(_folder, "run.replay");
            File.WriteAllText(replay, Header(new Dictionary<string, int>()) + "{\"end\":30}\n");
            Assert.Equal(ExitCodes.Usage, Program.Guarded(() => ReplayRunner.Run(
                new HostOptions { Headless = true, ReplayPath = replay, DataDir = data }, TextWriter.Null, error, new MemoryLog()), error));
        }
    }

    [Fact]
    public void A_game_killed_while_it_holds_its_folder_lets_the_next_one_start()
    {
        var data = Path.Combine(_folder, "D");
        // So many frames that the game is still running when it is killed.
        using var first = GameProcess.Start(["--headless", "--autoplay", "--frames", "100000000", "--data-dir", data]);
        try
        {
            // The settings file shows that the first game has got as far as using the folder.
            // Without the wait the second game could start first and take it.
            GameProcess.WaitFor(first, () => File.Exists(Path.Combine(data, "settings.json")));

            var second = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", data]);
            Assert.Equal(ExitCodes.Usage, second.Exit);
            Assert.Contains("is in use by another Kerbside", second.Error, StringComparison.Ordinal);
            Assert.Empty(second.Output);
        }
        finally
        {
            // Kill only asks for the end, so the wait is needed before the third game starts;
            // otherwise it could still find the folder held. Being in the finally block, it also
            // ends the game when a check fails.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var third = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.Equal(ExitCodes.Ok, third.Exit);
    }

    /// <summary>
    /// By the shell's convention the status is 128 plus the signal's number: 128 + 15 = 143 for
    /// TERM and 128 + 2 = 130 for INT.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_replay_stopped_by_a_signal_deletes_its_scratch_folder(string signal, int status)
    {
        var temp = Path.Combine(_folder, "tmp");
        Directory.CreateDirectory(temp);
        var replay = Path.Combine(_folder, "endless.replay");
        // Only a header and no end line, so that with the huge frame count the replay runs until
        // the signal comes.
        File.WriteAllText(replay, Header(new Dictionary<string, int> { ["level"] = 3 }));
        using var game = GameProcess.Start(["--headless", "--replay", replay, "--frames", "100000000"],
            new Dictionary<string, string> { ["TMPDIR"] = temp });
        try
        {
            // The signal is held back until the scratch folder has a settings file in it, so there
            // is something to delete. TMPDIR puts that folder where the test can look for it.
            GameProcess.WaitFor(game, () => Directory.GetDirectories(temp, "kerbside-replay-*")
                .Any(d => File.Exists(Path.Combine(d, "settings.json"))));

            GameProcess.Signal(game, signal);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the replay did not stop");
        }
        finally
        {
            // Ends a replay that did not stop within the 30 seconds; after a normal exit it does
            // nothing.
            game.Kill(entireProcessTree: true);
        }

        Assert.Equal(status, game.ExitCode);
        // The whole temporary folder must be empty, not just free of the scratch folder's name.
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Fact]
    public void Moments_into_a_folder_that_cannot_be_made_end_with_a_message_and_status_4()
    {
        // A plain file stands where a parent folder would have to be, so the folder below it
        // cannot be created.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();

        var exit = MomentShots.Run(new HostOptions(), Path.Combine(blocker, "shots"), TextWriter.Null, error, new MemoryLog(),
            MomentShots.DefaultSizes);

        Assert.Equal(ExitCodes.HostFailure, exit);
        var line = Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.Contains("cannot write the moments to", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A short run of 30 frames that plays itself with a fixed seed, recorded to the given path.
    /// </summary>
    private static int Record(string path, string data, TextWriter error) =>
        HeadlessRunner.Run(new HostOptions { Headless = true, Autoplay = true, Frames = 30, Seed = 2, DataDir = data, RecordPath = path },
            TextWriter.Null, new MemoryLog(), error);

    /// <summary>
    /// Gives back the link's path so that it can be used directly in an expression. The target is
    /// stored as written, which keeps a relative one relative.
    /// </summary>
    private static string Link(string link, string target)
    {
        File.CreateSymbolicLink(link, target);
        return link;
    }

    /// <summary>
    /// Builds the first line of a replay with the game's own ReplayHeader, carrying the given store
    /// values. The caller adds the end line or leaves it out.
    /// </summary>
    private static string Header(IReadOnlyDictionary<string, int> store)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because it holds back its last bytes
        // until it is flushed.
        using (var json = new Utf8JsonWriter(buffer))
        {
            ReplayHeader.For(new HostOptions { Autoplay = true }, 4, store).WriteTo(json);
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
