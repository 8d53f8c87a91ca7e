/*
 * Checks that settings and data reads refuse paths that are not regular files, and that regular
 * files are read whole within a byte cap. SpecialFiles puts a pipe, device link or folder at the
 * path, and its Within wrapper turns a blocked read into a failed test. The remaining tests cover
 * the cap, links to regular files, byte order marks and absent files.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_settings_file_that_is_not_a_regular_file_gives_one_warning_and_defaults_without_saving(string kind)
    {
        // Make returns false off Linux or when mkfifo fails; the case then ends as passed without
        // having checked anything.
        if (!SpecialFiles.Make(_folder.File(FileSettingsStore.FileName), kind))
        {
            return;
        }

        var log = new MemoryLog();
        // The constructor reads the file, and opening a pipe that has no writer can block for
        // good, hence the time limit.
        var store = SpecialFiles.Within(() => new FileSettingsStore(_folder.Path, log));
        using (store)
        {
            Assert.False(store.IsSaving);
            Assert.Equal(1, store.GetInt("level", 1));
            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(RegularFile.NotRegular, warning.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void Reading_a_special_file_is_refused_at_once(string kind)
    {
        var path = _folder.File("data.json");
        if (!SpecialFiles.Make(path, kind))
        {
            return;
        }

        Assert.True(RegularFile.IsSpecial(path));
        // The cap of 1 << 20 bytes (1 MiB) would also stop an endless device, but with a different
        // message; the exact match below proves the refusal came from the kind of file.
        var e = SpecialFiles.Within(() => Record.Exception(() => RegularFile.ReadAll(path, 1 << 20)));
        Assert.Equal(RegularFile.NotRegular, Assert.IsType<IOException>(e).Message);
    }

    /// <summary>
    /// The cap is inclusive: 100 bytes fit a cap of 100 but not 99. A file over the cap throws
    /// instead of coming back cut short.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(100, 100, true)]
    [InlineData(100, 99, false)]
    [InlineData(10_000, 4_096, false)]
    [InlineData(10_000, 10_000, true)]
    public void A_regular_file_is_read_whole_up_to_the_cap(int length, int cap, bool fits)
    {
        var path = _folder.File("data.bin");
        var content = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, content);
        var link = _folder.File("link.bin");
        File.CreateSymbolicLink(link, path);

        // The link is judged by its target, so a link to a regular file reads normally while one
        // to /dev/zero is refused.
        Assert.False(RegularFile.IsSpecial(link));
        foreach (var read in new[] { path, link })
        {
            if (fits)
            {
                Assert.Equal(content, RegularFile.ReadAll(read, cap));
            }
            else
            {
                Assert.Contains($"longer than {cap} bytes", Assert.Throws<IOException>(() => RegularFile.ReadAll(read, cap)).Message);
            }
        }
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_from_text()
    {
        var path = _folder.File("names.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'A', (byte)'\n']);

        Assert.Equal("A\n", RegularFile.ReadAllText(path, 100));
        Assert.False(RegularFile.IsSpecial(_folder.File("absent")));
    }
}
