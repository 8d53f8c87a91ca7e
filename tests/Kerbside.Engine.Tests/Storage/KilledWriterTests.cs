using System.Text.Json;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.TestSupport;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>
/// Starts the store probe as a child process writing "counter" = i and "double" = 2 i without pause, with commits back
/// to back, and kills it at a random point of its stream; each time the file must be whole and hold written values.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    private const int Rounds = 15;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_whole_file_of_written_values()
    {
        var random = new Random(20240611);
        var lastCounter = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The child prints one line per thousand writes; the kill lands after a random number of them.
            RunAndKill(linesAfterFirstCommit: random.Next(0, 300));

            var path = _folder.File(FileSettingsStore.FileName);
            Assert.True(File.Exists(path), $"round {round}: no settings file after a commit");
            using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
            {
                var counter = doc.RootElement.GetProperty("counter").GetInt32();
                var twice = doc.RootElement.GetProperty("double").GetInt32();

                // The snapshot may fall between the two writes of one step, never anywhere else.
                Assert.True(counter > lastCounter, $"round {round}: counter {counter} after {lastCounter}");
                Assert.True(twice == 2 * counter || twice == 2 * (counter - 1), $"round {round}: {counter} and {twice}");
                lastCounter = counter;
            }

            var log = new MemoryLog();
            using var reopened = new FileSettingsStore(_folder.Path, log);
            Assert.Equal(lastCounter, reopened.GetInt("counter"));
            Assert.Empty(log.Entries);
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad*"));
        }
    }

    private void RunAndKill(int linesAfterFirstCommit)
    {
        using var child = StoreProbeProcess.Start("stream", _folder.Path);
        try
        {
            var committed = false;
            var lines = 0;
            while (!committed || lines < linesAfterFirstCommit)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException("the probe ended early: " + child.StandardError.ReadToEnd());
                committed |= int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) > 0;
                if (committed)
                {
                    lines++;
                }
            }
        }
        finally
        {
            // SIGKILL on Unix, TerminateProcess on Windows: no finally block or flush runs in the child.
            child.Kill();
            child.WaitForExit();
        }
    }
}
