/*
 * Runs the tool's entry point inside the test process and checks the exit code, the two console
 * texts and the files left on disk. A test puts its input in a temporary folder of its own, mostly
 * through Write, passes a command line to Run, and then reads back what the command changed or
 * left alone. Run swaps the process-wide console writers while the command works, so these tests
 * belong to a collection that does not run in parallel with others. Failures are expected to be
 * plain messages, not stack traces.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Tests.Storage;

namespace Kerbside.Authoring.Tests;

/// <summary>The authoring tool's commands on good and bad files, called as the command line calls them.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class AuthoringToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the rows of a theory get separate folders
    /// and cannot see one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-authoring-" + Guid.NewGuid().ToString("N"));

    public AuthoringToolTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("levels", "validate", "{\n  \"levelParking\": [\n    { \"fromLevel\": \"two\" }\n  ]\n}", ":3:")]
    [InlineData("levels", "validate", "{\n  \"levelParking\": [\n", ":3:")]
    [InlineData("rivals", "sort", "{\n  \"playerScore\": [\n    { \"name\": 5 }\n  ]\n}", ":3:")]
    [InlineData("rivals", "sort", "", "")]
    public void A_malformed_table_gives_its_file_and_line_a_failing_exit_and_stays_untouched(string group, string command, string text, string line)
    {
        var file = Write("table.json", text);

        var (code, output, error) = Run(group, command, file);

        Assert.NotEqual(0, code);
        Assert.Contains(file + line, error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message and not as a dumped exception.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(file));
        Assert.DoesNotContain("Sorted", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Validating_the_shipped_level_table_finds_nothing_to_fix()
    {
        // The table is read from the build output and checked as a copy in the test's folder, so
        // the command cannot alter the file other tests may load.
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", "levels.json");
        var copy = Write("levels.json", File.ReadAllText(shipped));

        var (code, output, _) = Run("levels", "validate", "--check", copy);

        Assert.Equal(0, code);
        Assert.Contains("the level table is valid", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_megabyte_of_names_gives_one_rival_per_line_feed_and_sorts()
    {
        // Lines are 7 characters for the numbers 0 to 9 and 8 for 10 to 99, 7.9 on average. That
        // makes 1,185,000 characters, above the 1,048,576 asserted below; a much smaller count
        // would fail that check.
        var lines = 150_000;
        var text = new StringBuilder();
        for (var i = 0; i < lines; i++)
        {
            text.Append("Rival").Append(i % 100).Append('\n');
        }

        Assert.True(text.Length >= 1 << 20);
        var names = Write("names.txt", text.ToString());
        var table = Path.Combine(_dir, "rivals.json");

        Assert.Equal(0, Run("rivals", "generate", "--names", names, "--min", "0", "--max", "1000", "--out", table, "--seed", "3").Code);
        Assert.Equal(0, Run("rivals", "sort", table).Code);

        // Loaded without requireSorted: false, unlike the tests that read a table straight from
        // generate, because this one has been through sort.
        var loaded = Kerbside.Game.NameAndScore.Load(table);
        // The text ends with a line feed, which makes no rival of its own.
        Assert.Equal(lines, loaded.playerScore.Length);
        Assert.DoesNotContain(loaded.GetNames(), n => n.Length == 0);
        // The upper bound is exclusive: --max 1000 gives 999 as the highest score.
        Assert.All(loaded.playerScore, r => Assert.InRange(r.score, 0, 999));
    }

    [Fact]
    public void A_names_text_that_is_not_utf8_names_the_file_and_line_and_writes_nothing()
    {
        var names = Path.Combine(_dir, "names.txt");
        // Latin-1 "Zoë" on the second line.
        File.WriteAllBytes(names, [.. "Ada\nZo"u8, 0xEB, .. "\nBo"u8]);
        // The output exists beforehand, so a command that opened or emptied it before checking the
        // names would be caught by the last assertion.
        var table = Write("rivals.json", "{ \"playerScore\": [] }");

        var (code, _, error) = Run("rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", table);

        Assert.NotEqual(0, code);
        Assert.Contains(names + ":2:", error, StringComparison.Ordinal);
        Assert.Contains("UTF-8", error, StringComparison.Ordinal);
        Assert.Equal("{ \"playerScore\": [] }", File.ReadAllText(table));
    }

    [Fact]
    public void Generating_into_a_folder_that_does_not_exist_is_a_clear_error()
    {
        var names = Write("names.txt", "Ada\nBo");
        // The folder "missing" is never created. The error has to name the whole table path, so
        // that the user can see which argument was wrong.
        var table = Path.Combine(_dir, "missing", "rivals.json");

        var (code, _, error) = Run("rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", table);

        Assert.NotEqual(0, code);
        Assert.Contains(table, error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are an unknown option with no command, an unknown option after a complete command,
    /// a command without its file, and an unknown command. Only a message that is not blank is
    /// required, so the wording is free to change.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("rivals", "sort", "a.json", "--fast")]
    [InlineData("levels", "validate")]
    [InlineData("warp")]
    public void An_unknown_option_or_command_gives_a_message_and_a_failing_exit(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Clearing_progress_removes_every_key_of_the_settings_file()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ \"level\": 9, \"score\": 400 }");

        var (code, _, _) = Run("progress", "clear", "--data-dir", _dir);

        Assert.Equal(0, code);
        // Clearing empties the settings but keeps the file: it must still parse, with an object at
        // its root, since EnumerateObject throws on any other kind of value.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "settings.json")));
        Assert.Empty(doc.RootElement.EnumerateObject());
    }

    [Fact]
    public void Clearing_progress_where_nothing_can_be_cleared_says_why_and_fails()
    {
        // Two ways to fail: the data folder is itself a file, or settings.json is a directory and
        // so cannot be read as a file.
        var blocker = Write("a-file", "");
        var unreadable = Path.Combine(_dir, "unreadable");
        Directory.CreateDirectory(Path.Combine(unreadable, "settings.json"));

        foreach (var folder in new[] { blocker, unreadable })
        {
            var (code, output, error) = Run("progress", "clear", "--data-dir", folder);

            Assert.Equal(1, code);
            Assert.Contains("nothing was cleared", error, StringComparison.Ordinal);
            Assert.DoesNotContain("cleared the stored progress", output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("an empty folder")]
    [InlineData("a missing folder")]
    [InlineData("a folder under a file")]
    [InlineData("an empty settings file")]
    public void Clearing_progress_where_there_is_none_says_so_and_makes_nothing(string where)
    {
        var folder = Path.Combine(_dir, "Kerbside");
        // "a missing folder" has no case on purpose of the setup: the path is simply left
        // uncreated.
        switch (where)
        {
            case "an empty folder":
                Directory.CreateDirectory(folder);
                break;
            case "a folder under a file":
                folder = Path.Combine(Write("a-file", ""), "Kerbside");
                break;
            case "an empty settings file":
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "settings.json"), "{}\n");
                break;
        }

        // The lock file a game would take too is no progress, and may be left.
        string[]? Entries() => Directory.Exists(folder)
            ? [.. Directory.GetFileSystemEntries(folder).Where(e => Path.GetFileName(e) != Kerbside.Engine.Storage.DataFolderLock.FileName)]
            : null;
        // Null stands for no folder and an empty array for an empty one, so comparing before with
        // after also catches a command that creates the missing folder.
        var before = Entries();

        var (code, output, error) = Run("progress", "clear", "--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Contains("there is no stored progress to clear", output, StringComparison.Ordinal);
        Assert.DoesNotContain("cleared the stored progress", output, StringComparison.Ordinal);
        // Having nothing to clear counts as success, so the notice goes to the normal output and
        // the error text stays empty.
        Assert.Empty(error);
        Assert.Equal(before, Entries());
        // The line feed after the braces matters: a command that wrote the empty settings out
        // again could lose it, and the comparison would show that the file was touched.
        Assert.Equal(where == "an empty settings file" ? "{}\n" : null,
            File.Exists(Path.Combine(folder, "settings.json")) ? File.ReadAllText(Path.Combine(folder, "settings.json")) : null);
    }

    [Fact]
    public void Clearing_progress_of_a_folder_a_game_is_playing_on_is_refused()
    {
        var progress = Write("settings.json", "{ \"level\": 9 }");
        // The lock is held by this same process, so the refusal must also work between two takers
        // in one process. It is released before the settings are read back below.
        using (Kerbside.Engine.Storage.DataFolderLock.Take(_dir))
        {
            var (code, output, error) = Run("progress", "clear", "--data-dir", _dir);

            Assert.Equal(1, code);
            Assert.Contains("is in use by another Kerbside", error, StringComparison.Ordinal);
            Assert.Empty(output);
        }

        Assert.Equal("{ \"level\": 9 }", File.ReadAllText(progress));
    }

    /// <summary>
    /// The rows cover a final line feed, carriage returns, which would otherwise stay on as
    /// "Ada\r", lines that are empty or only spaces, and a blank first line. Each must give two
    /// names.
    /// </summary>
    [Theory]
    [InlineData("Ada\nBo\n")]
    [InlineData("Ada\r\nBo\r\n")]
    [InlineData("Ada\n\n  \nBo")]
    [InlineData("\r\nAda\r\nBo")]
    public void Line_ends_and_blank_lines_make_no_rival_and_leave_nothing_in_a_name(string text)
    {
        var names = Write("names.txt", text);
        var table = Path.Combine(_dir, "rivals.json");

        Assert.Equal(0, Run("rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", table).Code);

        // Scores are drawn at random and the table has not been sorted, so the order check is
        // switched off. The names must come out in the order of the text.
        Assert.Equal(["Ada", "Bo"], Kerbside.Game.NameAndScore.Load(table, requireSorted: false).GetNames());
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_table_name_is_refused_without_a_trace(string output)
    {
        var names = Write("names.txt", "Ada\nBo");

        var (code, _, error) = Run("rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", output);

        Assert.Equal(1, code);
        Assert.Contains("is not a file name", error, StringComparison.Ordinal);
        // The trace meant by the test's name is a stack trace.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("levels", "validate")]
    [InlineData("rivals", "sort")]
    public void A_linked_table_is_rewritten_through_its_link(string group, string command)
    {
        var target = group == "levels"
            ? Write("real.json", "{\"levelParking\":[{\"fromLevel\":0,\"toLevel\":3,\"countParking\":2}],\"levelVehicleObtain\":[]}")
            : Write("real.json", "{\"playerScore\":[{\"name\":\"Bo\",\"score\":1},{\"name\":\"Ada\",\"score\":9}]}");
        var link = Path.Combine(_dir, "table.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(0, Run(group, command, link).Code);

        // Replacing the path with a new file would turn the link into a regular file and leave the
        // real table stale. The link must survive and still point at the same target.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // The tables above are written on one line, so an indented line in the target can only
        // come from the rewrite.
        Assert.Contains("\n  ", File.ReadAllText(target), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLevel\": 0, \"toLevel\": 3,\n      \"countParking\": 2000000000 }\n  ]\n}", ":4: levelParking[0].countParking is 2000000000")]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLevel\": 0, \"toLevel\": 3, \"countParking\": -1 }\n  ]\n}", ":3: levelParking[0].countParking is -1")]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLevel\": 0, \"toLevel\": 3, \"countParking\": 2 },\n    { \"fromLevel\": 6, \"toLevel\": 9, \"countParking\": 3 }\n  ]\n}", ":4: levelParking[1].fromLevel is 6: levels 4 to 5 have no parking range")]
    public void Checking_a_table_the_game_would_refuse_names_the_line_and_fails(string text, string problem)
    {
        var file = Write("levels.json", text);

        var (code, output, _) = Run("levels", "validate", "--check", file);

        Assert.Equal(1, code);
        Assert.Contains(file + problem, output, StringComparison.Ordinal);
        // This has to come before the next call: --check only reports, while the same command
        // without it rewrites the file into a table with no problems left.
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(0, Run("levels", "validate", file).Code);
        Assert.Empty(Kerbside.Game.LeveslAndVehicle.Load(file).Problems(File.ReadAllText(file)));
    }

    [Fact]
    public void A_byte_order_mark_does_not_reach_the_first_rival_name()
    {
        var names = Path.Combine(_dir, "names.txt");
        // The first three bytes are the UTF-8 byte order mark. Decoded as text it would be an
        // invisible character in front of "Ada", which the comparison of names would reveal.
        File.WriteAllBytes(names, [0xEF, 0xBB, 0xBF, .. "Ada\nBo"u8]);
        var table = Path.Combine(_dir, "rivals.json");

        Assert.Equal(0, Run("rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", table).Code);

        var loaded = Kerbside.Game.NameAndScore.Load(table, requireSorted: false);
        Assert.Equal(["Ada", "Bo"], loaded.GetNames());
    }

    /// <summary>
    /// As the maximum is exclusive, equal bounds of 10 leave nothing to draw, just as reversed ones
    /// do.
    /// </summary>
    [Theory]
    [InlineData("10", "10")]
    [InlineData("11", "10")]
    public void Bounds_that_leave_no_score_to_draw_are_refused(string min, string max)
    {
        var names = Write("names.txt", "Ada\nBo");
        var table = Path.Combine(_dir, "rivals.json");

        var (code, _, error) = Run("rivals", "generate", "--names", names, "--min", min, "--max", max, "--out", table);

        Assert.Equal(1, code);
        Assert.Contains("must be above --min", error, StringComparison.Ordinal);
        Assert.False(File.Exists(table));
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void Special_files_are_neither_read_nor_written(string kind)
    {
        var special = Path.Combine(_dir, "special");
        // When Make returns false the case ends here and passes without checking anything.
        if (!SpecialFiles.Make(special, kind))
        {
            return;
        }

        var names = Write("names.txt", "Ada\nBo");
        // The special file takes each path argument in turn: the names to read, the table to
        // generate, the table to sort and the table to validate.
        string[][] runs =
        [
            ["rivals", "generate", "--names", special, "--min", "0", "--max", "10", "--out", Path.Combine(_dir, "out.json")],
            ["rivals", "generate", "--names", names, "--min", "0", "--max", "10", "--out", special],
            ["rivals", "sort", special],
            ["levels", "validate", special],
        ];
        foreach (var args in runs)
        {
            var (code, _, error) = SpecialFiles.Within(() => Run(args));

            Assert.Equal(1, code);
            Assert.Contains("not a regular file", error, StringComparison.Ordinal);
        }

        // The first run had a usable output path, so its refused input must not leave a table
        // there.
        Assert.False(File.Exists(Path.Combine(_dir, "out.json")));
    }

    [Fact]
    public void The_help_says_what_each_command_does_in_plain_words()
    {
        // Help is asked of the group and of both its commands. The wording is tested only by two
        // phrases that must not appear.
        foreach (var args in new[] { new[] { "rivals", "--help" }, ["rivals", "generate", "--help"], ["rivals", "sort", "--help"] })
        {
            var (code, output, _) = Run(args);

            Assert.Equal(0, code);
            Assert.DoesNotContain("Genere", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Sort Value", output, StringComparison.Ordinal);
        }
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Main runs in this process, so an exception that escapes it fails the test instead of
    /// becoming an exit code.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before the
            // writers are read. With the texts placed first, both would be empty.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into this call's writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}

/// <summary>
/// Console.Out and Console.Error belong to the whole process, so a test running alongside could mix
/// its output into a captured text or have its own swallowed.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
