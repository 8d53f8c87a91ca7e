using System.Diagnostics;
using System.Globalization;
using Kerbside.Desktop;
using Kerbside.Engine.Services;

namespace Kerbside.Bench;

/// <summary>
/// Headless throughput: the host's own headless run (an hour of autoplayed play on seed 1 unless told otherwise),
/// timed from its first frame to its last, with the run's summary line so that a change can be checked to play the
/// same game.
/// </summary>
public static class HeadlessBench
{
    public const int Hour = 216_000;

    public static int Run(TextWriter output, int frames, int runs)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var run = 0; run < runs; run++)
            {
                Directory.CreateDirectory(data);
                foreach (var file in Directory.GetFiles(data))
                {
                    File.Delete(file);
                }

                var options = new HostOptions { Headless = true, Autoplay = true, Frames = frames, Seed = 1, DataDir = data };
                var summary = new StringWriter();
                var clock = Stopwatch.StartNew();
                var status = HeadlessRunner.Run(options, summary, new MemoryLog());
                var seconds = clock.Elapsed.TotalSeconds;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"headless: {frames} frames in {seconds:F2} s, {frames / seconds:N0} frames a second (status {status}, start-up included)"));
                output.Write("  " + summary);
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        return 0;
    }
}
