/*
 * Checks the settings store against real files in a temporary folder that belongs to one test and
 * is deleted with it. The usual path is to open a store, set values, commit them with Flush or
 * Dispose, then open a second store on the same folder to see what reached the disk. Other tests
 * plant a file, link or blocker first and check which values survive, what is logged and what is
 * kept aside. The stores of a test share one log, so its entry count covers every open and save so
 * far.
 */
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    // Long enough that only a flush can make the writer commit: a flush that did not hurry it would time out and warn.
    private static readonly TimeSpan Forever = TimeSpan.FromHours(1);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a new store that knows only what is on disk, which is why reopening proves
    /// a save. The folder can be replaced to test links and paths that cannot be made.
    /// </summary>
    private FileSettingsStore Open(string? folder = null) => new(folder ?? _folder.Path, _log, Forever, Forever);

    [Fact]
    public void Values_flushed_by_one_store_are_read_by_the_next()
    {
        // These keys need escaping or are unusual in JSON, the empty name included. Key i stores
        // -i, so the first holds 0; reading with a default of 99 tells that stored 0 from a
        // missing key.
        string[] oddKeys = ["", "with \"quotes\"", "ünïcode ✓", "line\nbreak", "<tag>&"];
        using (var store = Open())
        {
            store.SetInt("level", 7);
            store.SetInt("score", int.MaxValue);
            store.SetInt("crowd", int.MinValue);
            store.SetInt("gone", 3);
            store.DeleteKey("gone");
            for (var i = 0; i < oddKeys.Length; i++)
            {
                store.SetInt(oddKeys[i], -i);
            }

            store.Flush();
            Assert.True(store.CommitCount >= 1);
        }

        using var next = Open();
        Assert.Equal(7, next.GetInt("level", 1));
        Assert.Equal(int.MaxValue, next.GetInt("score"));
        Assert.Equal(int.MinValue, next.GetInt("crowd"));
        Assert.False(next.HasKey("gone"));
        Assert.Equal(42, next.GetInt("gone", 42));
        Assert.All(oddKeys.Select((key, i) => (key, i)), k => Assert.Equal(-k.i, next.GetInt(k.key, 99)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_file_is_indented_json_of_integer_keys()
    {
        using (var store = Open())
        {
            store.SetInt("vibration", 1);
            store.SetInt("level", 2);
            store.Flush();

            // Read while the store is still open: the flush alone must have put the file in place.
            var text = File.ReadAllText(store.FilePath);
            // "level" was set second but is written first, so the file does not follow the order
            // of the calls. Lines end in a bare \n, and one also ends the file.
            Assert.Equal("{\n  \"level\": 2,\n  \"vibration\": 1\n}\n", text);
        }

        Assert.False(File.Exists(_folder.File("settings.json.tmp")));
    }

    [Fact]
    public void Dispose_saves_what_was_written_and_delete_all_is_saved_too()
    {
        using (var store = Open())
        {
            // There is no Flush here, and the writer's own wait is an hour, so only Dispose can
            // have saved this value.
            store.SetInt("level", 4);
        }

        using (var store = Open())
        {
            Assert.Equal(4, store.GetInt("level"));
            store.DeleteAll();
        }

        using var cleared = Open();
        Assert.False(cleared.HasKey("level"));
        // Clearing leaves an empty object on disk; the file itself is not removed.
        Assert.Equal("{}\n", File.ReadAllText(cleared.FilePath));
    }

    [Fact]
    public void Writing_the_value_already_stored_needs_no_commit()
    {
        using var store = Open();
        store.SetInt("score", 5);
        store.Flush();
        // Taken after the first flush, so an equal count at the end shows that neither the
        // repeated value nor the deletion of an absent key gave the second flush anything to
        // write.
        var commits = store.CommitCount;

        store.SetInt("score", 5);
        store.DeleteKey("absent");
        store.Flush();

        Assert.Equal(commits, store.CommitCount);
    }

    [Fact]
    public void A_missing_file_means_defaults_without_a_warning()
    {
        using var store = Open();
        Assert.True(store.IsSaving);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.False(store.HasKey("level"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_game_is_ignored()
    {
        // The two files disagree on the level, so reading 3 proves that the half-written temporary
        // file was not used.
        File.WriteAllText(_folder.File("settings.json"), "{ \"level\": 3 }");
        File.WriteAllText(_folder.File("settings.json.tmp"), "{ \"level\": 4, \"sc");

        using var store = Open();
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 5);
        store.Flush();

        // The first store is still open at this point, so the 5 comes from its flush and not from
        // its Dispose.
        using var next = Open();
        Assert.Equal(5, next.GetInt("level"));
        Assert.Empty(_log.Entries);
    }

    public static TheoryData<string, byte[], int?> BrokenFiles => new()
    {
        { "empty", [], null },
        { "white space", "  \n\n "u8.ToArray(), null },
        { "truncated", "{\n  \"level\": 3,\n  \"sco"u8.ToArray(), 3 },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x9C], 1 },
        { "an array", "[1, 2, 3]"u8.ToArray(), 1 },
        { "a second value after the object", "{ \"level\": 2 }\n{ \"level\": 3 }"u8.ToArray(), 2 },
        { "a comment", "{\n  // mine\n  \"level\": 2\n}"u8.ToArray(), 2 },
        { "another program's file", "<?xml version=\"1.0\"?>\n<settings/>"u8.ToArray(), 1 },
    };

    /// <summary>
    /// A file that does not parse is refused as a whole. The truncated, commented and two-value
    /// samples all contain a readable level, yet the store must report the key as absent and return
    /// the caller's default.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_means_defaults_one_warning_and_the_file_kept_aside(string what, byte[] content, int? line)
    {
        var path = _folder.File("settings.json");
        File.WriteAllBytes(path, content);

        using (var store = Open())
        {
            Assert.True(store.IsSaving, what);
            Assert.Equal(1, store.GetInt("level", 1));
            Assert.False(store.HasKey("level"));

            var warning = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(path, warning.Message, StringComparison.Ordinal);
            Assert.Contains(line is null ? "the file is empty" : $"line {line}:", warning.Message, StringComparison.Ordinal);
            // The copy must match byte for byte and exist before the first save, since that save
            // replaces the content at the original path.
            Assert.Equal(content, File.ReadAllBytes(path + ".bad"));

            store.SetInt("level", 2);
            store.Flush();
        }

        using var next = Open();
        Assert.Equal(2, next.GetInt("level"));
        // Still one entry: the save left a valid file, so the second open had nothing to warn
        // about and did not touch the copy.
        Assert.Single(_log.Entries);
        Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
    }

    /// <summary>
    /// Here the JSON is valid and only one value is unusable: a fraction, a string (even one
    /// holding digits), a boolean, null, an array, an object, or a number outside the range of int,
    /// such as 3000000000 against a maximum of 2147483647. Only that key is lost, and no copy is
    /// set aside.
    /// </summary>
    [Theory]
    [InlineData("0.5")]
    [InlineData("1.5")]
    [InlineData("\"x\"")]
    [InlineData("\"1\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{ \"on\": [1, 2] }")]
    [InlineData("3000000000")]
    [InlineData("-1e300")]
    public void One_bad_value_takes_its_default_with_one_warning_and_the_other_keys_are_kept(string music)
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, $"{{\n  \"level\": 7,\n  \"music\": {music},\n  \"score\": 700\n}}\n");

        using (var store = Open())
        {
            Assert.True(store.IsSaving);
            Assert.Equal(7, store.GetInt("level", 1));
            Assert.Equal(700, store.GetInt("score"));
            Assert.False(store.HasKey("music"));
            var warning = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("line 3: the value of \"music\"", warning.Message, StringComparison.Ordinal);
            Assert.False(File.Exists(path + ".bad"));
            // Changing another key makes Dispose rewrite the file without the bad value. That is
            // why the next open adds no second warning.
            store.SetInt("crowd", 2);
        }

        using var next = Open();
        Assert.Equal(7, next.GetInt("level"));
        Assert.Equal(2, next.GetInt("crowd"));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_whole_number_written_another_way_is_read_as_that_number()
    {
        // What counts is the value, not its spelling: 1e9, 7.0 and -2E1 are whole and fit an int,
        // so they load as 1000000000, 7 and -20 without a warning.
        File.WriteAllText(_folder.File("settings.json"), "{ \"score\": 1e9, \"level\": 7.0, \"crowd\": -2E1 }");

        using var store = Open();

        Assert.Equal(1_000_000_000, store.GetInt("score"));
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(-20, store.GetInt("crowd"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_pipe_at_the_old_temporary_name_is_never_opened()
    {
        var pipe = _folder.File("settings.json.tmp");
        // Where no pipe can be made the test ends here and passes without checking anything.
        if (!SpecialFiles.Make(pipe, "fifo"))
        {
            return;
        }

        // Not a using declaration, because Dispose may write too and must run inside the time
        // limit below. Opening a pipe with nobody at the other end can block for good.
        var store = Open();
        SpecialFiles.Within(() =>
        {
            store.SetInt("level", 6);
            store.Flush();
            store.Dispose();
            return 0;
        });

        Assert.Null(store.NotSaved);
        // The flush made the one commit; Dispose found nothing new to write.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal("{\n  \"level\": 6\n}\n", File.ReadAllText(_folder.File("settings.json")));
        // The pipe is still there under its own name, and no other working file was left in the
        // folder.
        Assert.Equal(["settings.json", "settings.json.tmp"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_linked_settings_file_is_saved_through_the_link()
    {
        var elsewhere = _folder.File("dotfiles");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "kerbside.json");
        File.WriteAllText(target, "{ \"level\": 3 }");
        var folder = _folder.File("Kerbside");
        Directory.CreateDirectory(folder);
        // The link and its target lie in different folders. A save that simply renamed a new file
        // over the link would turn it into a regular file and leave the target at level 3.
        File.CreateSymbolicLink(Path.Combine(folder, "settings.json"), target);

        using (var store = Open(folder))
        {
            Assert.Equal(3, store.GetInt("level"));
            store.SetInt("level", 4);
        }

        Assert.Equal(target, new FileInfo(Path.Combine(folder, "settings.json")).LinkTarget);
        Assert.Contains("\"level\": 4", File.ReadAllText(target), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_kept()
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, "first");
        // Opening alone sets the broken file aside; no value has to be written. The next one finds
        // the name ".bad" taken and goes to ".bad-2", so the earliest copy survives.
        Open().Dispose();
        File.WriteAllText(path, "second");
        Open().Dispose();

        Assert.Equal("first", File.ReadAllText(path + ".bad"));
        Assert.Equal("second", File.ReadAllText(path + ".bad-2"));
        Assert.Equal(2, _log.Messages(LogLevel.Warning).Count);
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        // The first three bytes are the UTF-8 byte order mark, which must be skipped before the
        // JSON is parsed.
        File.WriteAllBytes(_folder.File("settings.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"level\": 9}")]);
        using var store = Open();
        Assert.Equal(9, store.GetInt("level"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_warning_and_play_without_saving()
    {
        // A regular file stands where a parent folder would have to be, so creating the folder
        // fails whatever rights the user has.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "Kerbside");

        using (var store = Open(folder))
        {
            Assert.False(store.IsSaving);
            store.SetInt("level", 3);
            store.Flush();
            store.SetInt("level", 4);
            store.Flush();
            // Values still change in memory while nothing can be saved, so play goes on with the
            // latest level.
            Assert.Equal(4, store.GetInt("level"));
            Assert.Contains(folder, store.NotSaved, StringComparison.Ordinal);
        }

        // Checked after two flushes and the Dispose, so the failure is reported once and not for
        // each attempt.
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_commit_that_fails_warns_once_keeps_the_values_and_saves_once_the_disk_allows()
    {
        var folder = Path.Combine(_folder.Path, "Kerbside");
        using var store = Open(folder);
        // This first commit succeeds and creates the folder, so the later failures hit a store
        // that was saving normally.
        store.SetInt("level", 2);
        store.Flush();

        // The folder vanishes and a file takes its name: no commit can succeed.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        store.SetInt("level", 3);
        store.Flush();
        store.SetInt("score", 10);
        store.Flush();

        Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Equal(3, store.GetInt("level"));
        Assert.StartsWith($"cannot save {store.FilePath}", store.NotSaved, StringComparison.Ordinal);

        // Only the blocking file is removed; the store has to make the folder again itself. The
        // next commit writes every value it holds, so level 3 and score 10 from the failed
        // attempts arrive together with the new key.
        File.Delete(folder);
        store.SetInt("crowd", 1);
        store.Flush();
        Assert.Null(store.NotSaved);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(10, doc.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("crowd").GetInt32());
        Assert.Single(_log.Entries);
    }

    /// <summary>
    /// The first number is the quiet time and the second the longest delay, in milliseconds. A
    /// quiet time of zero, a negative one, a negative delay and a quiet time of about 1157 days
    /// must each throw from the constructor, before any value is accepted.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(100_000_000_000, 1)]
    public void Write_timings_the_writer_cannot_wait_with_are_refused_at_once(long quietMs, long maxDelayMs)
    {
        Assert.Throws<ArgumentOutOfRangeException>(
            () => new FileSettingsStore(_folder.Path, _log, TimeSpan.FromMilliseconds(quietMs), TimeSpan.FromMilliseconds(maxDelayMs)));
    }

    [Fact]
    public void The_default_folder_is_kerbside_in_the_user_application_data()
    {
        var folder = FileSettingsStore.DefaultFolder();
        // Only the path is examined; no store is opened on it, so the test saves nothing among the
        // player's own settings.
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Kerbside", Path.GetFileName(folder));
    }
}
