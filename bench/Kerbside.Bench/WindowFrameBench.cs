using System.Diagnostics;
using Kerbside.Desktop;
using Kerbside.Engine.Services;

namespace Kerbside.Bench;

/// <summary>
/// The window's frame cost: the real game under the built-in player in a 540x960 window for 1,800 frames, then the
/// same window drawing empty frames, each timed from input to the presented picture. Needs a display (run it under
/// xvfb-run on a machine without one); the frame-rate cap is off so the times are the work, not the waiting.
/// </summary>
public static class WindowFrameBench
{
    public const int DefaultFrames = 1800;
    private const int WarmUpFrames = 120;

    public static int Run(TextWriter output, int frames)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }
            && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("frames-window needs a display; run it as: xvfb-run -a -s \"-screen 0 1280x1024x24\" " +
                "dotnet run -c Release --project bench/Kerbside.Bench -- frames-window");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Autoplay = true, Seed = 1, DataDir = data, Width = 540, Height = 960 };
        var game = new double[frames];
        var empty = new double[frames];
        long meshes = 0, vertices = 0;
        double world = 0, canvas = 0;
        string summary;
        var session = WindowSession.Open(options, Console.Error, new MemoryLog())
            ?? throw new InvalidOperationException("The window could not be opened.");
        try
        {
            using (session)
            {
                for (var i = 0; i < WarmUpFrames; i++)
                {
                    session.Step(1f / 60f);
                }

                var clock = new Stopwatch();
                for (var i = 0; i < frames; i++)
                {
                    clock.Restart();
                    session.Step(1f / 60f);
                    game[i] = clock.Elapsed.TotalMilliseconds;
                    meshes += session.MeshesDrawn;
                    vertices += session.VerticesDrawn;
                    world += session.WorldMs;
                    canvas += session.CanvasMs;
                }

                summary = RunSummaryLine(session);
                for (var i = 0; i < frames; i++)
                {
                    clock.Restart();
                    WindowSession.DrawEmptyFrame();
                    empty[i] = clock.Elapsed.TotalMilliseconds;
                }
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        output.WriteLine($"frames-window: 540x960, {frames} frames each after {WarmUpFrames} warm-up frames, frame-rate cap off");
        output.WriteLine(Line("game (autoplay)", game) + $"  meshes/frame {meshes / (double)frames:0}, vertices/frame {vertices / (double)frames:0}");
        output.WriteLine(FormattableString.Invariant(
            $"  of which queuing the world {world / frames:0.00} ms, the screens {canvas / frames:0.00} ms (mean)"));
        output.WriteLine(Line("empty frame", empty));
        output.WriteLine($"targets: game median < 6 ms, p99 < 16.7 ms; run: {summary}");
        return 0;
    }

    private static string RunSummaryLine(WindowSession session) => session.SummaryJson();

    private static string Line(string name, double[] times)
    {
        var sorted = times.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return FormattableString.Invariant(
            $"{name,-16} median {At(0.5),6:0.00} ms  p99 {At(0.99),6:0.00} ms  max {sorted[^1],6:0.00} ms");
    }
}
