/*
 * Tests the host's log, which writes to a file in a given folder and to a console writer. Each
 * test opens a log with a fixed clock, writes entries and disposes it, and only then compares the
 * exact lines in the file and on the console. They cover the format and levels, the change of
 * files between runs, the writer for the host's own messages, a folder that cannot be used and the
 * size limit.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests;

public sealed class HostLogTests : IDisposable
{
    /// <summary>
    /// A fixed time with milliseconds and an offset of two hours, so that whole lines can be
    /// compared and the offset is seen to be written out.
    /// </summary>
    private static readonly DateTimeOffset At = new(2031, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(2));

    /// <summary>
    /// The folder is created right here, so Dispose can delete it without checking that it exists.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kerbside-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] FileLines(string name = HostLog.FileName) => File.ReadAllLines(Path.Combine(_folder, name));

    [Fact]
    public void Every_entry_reaches_the_file_with_its_time_and_only_warnings_and_errors_reach_the_console()
    {
        var console = new StringWriter();
        // The block disposes the log before its file is read, so everything written is on disk and
        // the file is closed.
        using (var log = HostLog.Open(_folder, console, () => At))
        {
            ILog game = log;
            game.Info("Loading interstitial ad.");
            game.Warning("Settings: cannot save the file.");
            game.Error("Exception in Car: boom\n   at Car.Update()");
        }

        // An entry with several lines gets its time and level on the first one only. The rest are
        // indented by four more spaces: three before "at" become seven. The console keeps the
        // entry's own indentation.
        Assert.Equal(
            [
                "2031-05-06 07:08:09.123 +02:00 info Loading interstitial ad.",
                "2031-05-06 07:08:09.123 +02:00 warning Settings: cannot save the file.",
                "2031-05-06 07:08:09.123 +02:00 error Exception in Car: boom",
                "       at Car.Update()",
            ],
            FileLines());
        Assert.Equal(
            ["warning: Settings: cannot save the file.", "error: Exception in Car: boom", "   at Car.Update()"],
            console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_new_run_keeps_the_last_run_as_the_previous_log_and_drops_the_one_before()
    {
        for (var run = 1; run <= 3; run++)
        {
            // Disposed at the end of each pass, so the next Open finds a finished log. Run 1
            // becomes the previous log when run 2 opens, and is dropped when run 3 opens.
            using var log = HostLog.Open(_folder, TextWriter.Null, () => At);
            log.Record(LogLevel.Information, $"run {run}");
        }

        Assert.EndsWith("info run 3", Assert.Single(FileLines()));
        Assert.EndsWith("info run 2", Assert.Single(FileLines(HostLog.PreviousFileName)));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void The_hosts_messages_reach_the_console_as_written_and_the_file_as_errors()
    {
        var console = new StringWriter();
        using (var log = HostLog.Open(_folder, console, () => At))
        {
            log.Errors.WriteLine("Kerbside could not open its window (no usable OpenGL 3.3 display).");
            // Two Write calls without a line break must come out as one line, not as two entries.
            log.Errors.Write("part one, ");
            log.Errors.Write("part two");
            log.Errors.Flush();
        }

        Assert.Equal(
            ["Kerbside could not open its window (no usable OpenGL 3.3 display).", "part one, part two"],
            console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Equal(
            [
                "2031-05-06 07:08:09.123 +02:00 error Kerbside could not open its window (no usable OpenGL 3.3 display).",
                "2031-05-06 07:08:09.123 +02:00 error part one, part two",
            ],
            FileLines());
    }

    [Fact]
    public void A_folder_that_takes_no_file_leaves_the_log_on_the_console_with_one_line_to_say_so()
    {
        // A file where the data folder should be: nothing can be made inside it.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        var console = new StringWriter();
        using (var log = HostLog.Open(blocked, console, () => At))
        {
            // A null FilePath tells the caller that there is no log file; entries must still reach
            // the console.
            Assert.Null(log.FilePath);
            ((ILog)log).Warning("Settings: progress will not be saved this time.");
        }

        var lines = console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"Kerbside cannot write its log to {Path.Combine(blocked, HostLog.FileName)}", lines[0], StringComparison.Ordinal);
        Assert.Equal("warning: Settings: progress will not be saved this time.", lines[1]);
    }

    [Fact]
    public void A_log_without_end_stops_at_its_cap_and_says_so()
    {
        using (var log = HostLog.Open(_folder, TextWriter.Null, () => At))
        {
            var entry = new string('x', 1000);
            // Each entry takes more than 1000 bytes, so this many would pass the cap by about a
            // hundred entries. The extra also makes up for what the integer division drops.
            for (var i = 0; i < HostLog.MaxFileBytes / 1000 + 100; i++)
            {
                log.Record(LogLevel.Error, entry);
            }
        }

        var size = new FileInfo(Path.Combine(_folder, HostLog.FileName)).Length;
        // The cap is not cut to the byte. The 2000 bytes of room cover the entry that crosses it,
        // about 1040 bytes with its time and level, and the closing notice.
        Assert.InRange(size, HostLog.MaxFileBytes, HostLog.MaxFileBytes + 2000);
        Assert.StartsWith("(the log stops here", FileLines()[^1], StringComparison.Ordinal);
    }
}
