using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Bench;

/// <summary>
/// Steps a scene of 1,000 updating components and 100 running routines on the fixed headless step and prints the
/// median, 99th-percentile and worst time per frame and the bytes allocated per steady frame.
/// </summary>
internal static class FrameHarness
{
    public const int ComponentCount = 1000;
    public const int RoutineCount = 100;
    public const int WarmUpFrames = 1000;

    /// <summary>The runtime promotes hot code to its optimised tier only after it has been busy for a while; a
    /// frame-count warm-up alone ends long before that and the tier changes would land in the measurement.</summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);
    public const int DefaultFrames = 10_000;
    public const double TargetMicroseconds = 50;

    public static int Run(TextWriter output, int frames)
    {
        frames = Math.Max(frames, 100);
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("Frame bench");
        for (var i = 0; i < ComponentCount; i++)
        {
            scene.CreateObject($"Updater {i}").AddComponent<BenchUpdater>();
        }

        for (var i = 0; i < RoutineCount; i++)
        {
            scene.CreateObject($"Routine {i}").AddComponent<BenchRoutineOwner>().timed = i % 2 == 1;
        }

        // Warm-up: starts run, the JIT settles and the engine's lists reach their steady size.
        var warmUpStart = Stopwatch.GetTimestamp();
        var warmUpFrames = 0;
        while (warmUpFrames < WarmUpFrames || Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime)
        {
            host.Step();
            warmUpFrames++;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var micros = new double[frames];
        var framesThatAllocated = 0;
        long worstAllocation = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            micros[i] = elapsed.TotalMicroseconds;
            if (bytes > 0)
            {
                framesThatAllocated++;
                worstAllocation = Math.Max(worstAllocation, bytes);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(micros);
        var median = Percentile(micros, 0.50);
        var p99 = Percentile(micros, 0.99);
        var perFrame = allocated / (double)frames;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c,
            $"Frame cost: {ComponentCount} updating components, {RoutineCount} routines, {frames} frames after {warmUpFrames} warm-up frames ({WarmUpTime.TotalSeconds:0} s)"));
        output.WriteLine(string.Create(c,
            $"  time per frame: median {median:0.0} us, p99 {p99:0.0} us, max {micros[^1]:0.0} us"));
        output.WriteLine(string.Create(c,
            $"  allocated: {perFrame:0.##} bytes per frame ({allocated} bytes in all; {framesThatAllocated} frames allocated, at most {worstAllocation} bytes)"));
        output.WriteLine(string.Create(c,
            $"  targets: under {TargetMicroseconds} us per frame (median {Verdict(median < TargetMicroseconds)}, p99 {Verdict(p99 < TargetMicroseconds)}), 0 bytes per steady frame {Verdict(allocated == 0)}"));
        return 0;
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
