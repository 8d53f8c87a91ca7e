/*
 * Checks that a data folder is recognised as the same place however its path is written, and that
 * JSON values can be traced to their lines. Spell creates a link or another spelling for a folder
 * and returns that path; the lock tests and the path tests both feed it to the code under test.
 * The lock must refuse a second owner through any of those spellings, which depends on links being
 * resolved. Links are made in a temporary folder deleted after each test.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class FolderLockAndPathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("the folder itself")]
    [InlineData("a link to it")]
    [InlineData("through a link to its parent")]
    [InlineData("a relative link to it")]
    public void A_folder_held_by_one_owner_is_refused_to_the_next_however_it_is_named(string spelling)
    {
        var folder = _folder.File("Kerbside");
        Directory.CreateDirectory(folder);
        var other = Spell(folder, spelling);

        using (var held = DataFolderLock.Take(folder))
        {
            Assert.True(held.Held);
            // The second Take comes from the same process and must throw at once instead of
            // waiting for the first owner.
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(other));
            Assert.Contains("is in use", refused.Message, StringComparison.Ordinal);
        }

        // Let go, the folder is anyone's.
        using var next = DataFolderLock.Take(other);
        Assert.True(next.Held);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_locked_and_not_refused()
    {
        var blocker = _folder.File("a-file");
        File.WriteAllText(blocker, "");

        // Failure to create the folder does not throw: the caller gets an object with Held false
        // and can carry on without a lock.
        using var held = DataFolderLock.Take(Path.Combine(blocker, "Kerbside"));

        Assert.False(held.Held);
    }

    [Theory]
    [InlineData("the folder itself")]
    [InlineData("a link to it")]
    [InlineData("through a link to its parent")]
    [InlineData("a relative link to it")]
    [InlineData("with a slash at the end")]
    public void Every_spelling_of_a_folder_resolves_to_the_same_path(string spelling)
    {
        var folder = _folder.File("Kerbside");
        Directory.CreateDirectory(folder);

        var other = Spell(folder, spelling);

        Assert.True(ResolvedPath.Same(folder, other));
        Assert.True(ResolvedPath.IsWithin(Path.Combine(other, "replays", "a.replay"), folder));
        // "Kerbside-2" begins with the same characters as the folder, so a plain text prefix test
        // would wrongly count it as inside.
        Assert.False(ResolvedPath.IsWithin(_folder.File("Kerbside-2"), folder));
    }

    [Fact]
    public void A_path_not_made_yet_resolves_through_the_links_before_it()
    {
        var folder = _folder.File("real");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(_folder.File("link"), folder);

        // The expected path starts from the resolved folder because the temporary folder may
        // itself lie behind a link.
        Assert.Equal(Path.Combine(ResolvedPath.Of(folder), "new", "x.replay"), ResolvedPath.Of(_folder.File("link/new/x.replay")));
    }

    [Fact]
    public void A_loop_of_links_resolves_without_hanging()
    {
        // Each link points to the other, so following them never reaches a real file. Only a
        // non-empty answer is required, not a particular path.
        File.CreateSymbolicLink(_folder.File("a"), _folder.File("b"));
        File.CreateSymbolicLink(_folder.File("b"), _folder.File("a"));

        Assert.NotEmpty(ResolvedPath.Of(_folder.File("a/x")));
    }

    /// <summary>
    /// The fixed link names cannot clash, because xUnit builds a new instance, and so a new
    /// temporary folder, for each theory case.
    /// </summary>
    private string Spell(string folder, string spelling)
    {
        switch (spelling)
        {
            case "a link to it":
                File.CreateSymbolicLink(_folder.File("link"), folder);
                return _folder.File("link");
            case "through a link to its parent":
                File.CreateSymbolicLink(_folder.File("parent"), _folder.Path);
                return Path.Combine(_folder.File("parent"), Path.GetFileName(folder));
            case "a relative link to it":
                Directory.CreateDirectory(_folder.File("deep"));
                // A relative target is read from the folder that holds the link, so "../Kerbside"
                // leads out of "deep" to its sibling. It works only while callers name their
                // folder "Kerbside".
                File.CreateSymbolicLink(_folder.File("deep/link"), "../Kerbside");
                return _folder.File("deep/link");
            case "with a slash at the end":
                return folder + "/";
            default:
                return folder;
        }
    }
}

public sealed class JsonLinesTests
{
    [Fact]
    public void Every_value_is_found_on_its_line_by_its_path()
    {
        const string json = "{\n  \"a\": [\n    { \"b\": 1,\n      \"c\": [5, 6] },\n    7\n  ],\n  \"d\": \"x\"\n}";

        var lines = JsonLines.Of(json);

        Assert.Equal(2, lines["a"]);
        Assert.Equal(3, lines["a[0]"]);
        Assert.Equal(3, lines["a[0].b"]);
        Assert.Equal(4, lines["a[0].c[1]"]);
        Assert.Equal(5, lines["a[1]"]);
        Assert.Equal(7, lines["d"]);
    }

    [Fact]
    public void A_text_that_is_not_json_gives_the_lines_read_before_the_fault()
    {
        // "b" has a name but no value before the text ends, so it gets no entry, while "a" keeps
        // its own and nothing is thrown.
        var lines = JsonLines.Of("{\n  \"a\": 1,\n  \"b\": ");

        Assert.Equal(2, lines["a"]);
        Assert.False(lines.ContainsKey("b"));
    }
}
