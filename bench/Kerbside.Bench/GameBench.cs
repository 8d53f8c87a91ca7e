using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Desktop;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// The whole game's logic per frame: the real game scenes, headless on the fixed step, played by the built-in player.
/// Prints the median, 99th-percentile and worst frame, the bytes allocated per frame and the collections seen over
/// ten minutes of play from level 1 of a fresh game, after a warm-up on another game.
/// </summary>
public static class GameBench
{
    public const int TenMinutes = 60 * 60 * 10;
    public const double MedianTargetMicroseconds = 150;
    public const double P99TargetMicroseconds = 1000;
    public const double ZeroAllocationTarget = 0.999;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    public static void Run() => Run(Console.Out, TenMinutes);

    /// <summary>Runs the benchmark; with <paramref name="listFrames"/> it also lists each allocating frame: its level,
    /// its bytes and the clones built fresh in it.</summary>
    public static int Run(TextWriter output, int frames, bool listFrames = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Warm-up by wall time on a game of its own: the runtime's tiered compiler needs a few busy seconds to settle,
        // and the counted game then starts from level 1, as a player's does.
        var warm = NewGame();
        var warmUpStart = Stopwatch.GetTimestamp();
        // Traced, every allocation is an event in the trace file: a warm-up by frames keeps the file small.
        var traced = AllocationTrace.IsTracing;
        while (traced ? warm.Runtime.Time.FrameCount < frames : Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime)
        {
            warm.Step();
        }

        var warmFrames = warm.Runtime.Time.FrameCount;
        warm.Runtime.Quit();
        var host = NewGame();
        var runtime = host.Runtime;
        var ticks = new long[frames];
        var bytes = new long[frames];
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var stats = runtime.Feature<PlayStats>();
        var wonBefore = stats.LevelsWon;
        var listed = new List<string>();

        for (var i = 0; i < frames; i++)
        {
            if (traced)
            {
                FrameMarks.Log.FrameStart(i);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (traced)
            {
                // Level 0 until this game's own manager is there.
                var level = GameManager.instant is { } manager && manager.Runtime == runtime ? GameManager.Level : 0;
                FrameMarks.Log.FrameEnd(i, (long)level << 32 | (uint)Math.Min(bytes[i], uint.MaxValue));
            }

            if (listFrames && bytes[i] > 0)
            {
                // Written down after the frame was measured, so that the listing counts as none of its allocation.
                var level = GameBoot.Manager(runtime) is null ? "-" : GameManager.Level.ToString(CultureInfo.InvariantCulture);
                listed.Add(string.Create(CultureInfo.InvariantCulture, $"    frame {i}, level {level}: {bytes[i]} B"));
            }
        }

        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        var micro = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).Order().ToArray();
        var median = micro[micro.Length / 2];
        var p99 = micro[Math.Min(micro.Length - 1, (int)(micro.Length * 0.99))];
        var zeroShare = bytes.Count(b => b == 0) / (double)frames;
        var allocatingFrames = bytes.Where(b => b > 0).Order().ToArray();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: {frames} frames ({frames / 3600.0:F1} min of play) from level 1 of a fresh game, after a {WarmUpTime.TotalSeconds:F0} s warm-up of {warmFrames} frames on another; "
            + $"{stats.LevelsWon - wonBefore} levels won, {runtime.ExceptionCount} exceptions"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  logic per frame: median {median:F1} us (target < {MedianTargetMicroseconds}), p99 {p99:F1} us (target < {P99TargetMicroseconds}), max {micro[^1]:F1} us"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocation: {zeroShare:P2} of frames allocate 0 bytes (target >= {ZeroAllocationTarget:P1}); {allocatingFrames.Length} frames allocate, "
            + $"median {(allocatingFrames.Length > 0 ? allocatingFrames[allocatingFrames.Length / 2] : 0)} B, max {(allocatingFrames.Length > 0 ? allocatingFrames[^1] : 0)} B; "
            + $"total {bytes.Sum()} B"));
        output.WriteLine($"  collections during the run: gen0 {gen0}, gen1 {gen1}, gen2 {gen2} (target gen2 = 0)");
        foreach (var line in listed)
        {
            output.WriteLine(line);
        }

        var met = median < MedianTargetMicroseconds && p99 < P99TargetMicroseconds && zeroShare >= ZeroAllocationTarget && gen2 == 0;
        output.WriteLine(met ? "  all targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    private static HeadlessHost NewGame()
    {
        var services = new GameServices { Settings = new MemorySettingsStore(), Log = new DroppedLog(), Random = new SeededRandom(1) };
        var host = new HeadlessHost(new GameRuntime(services));
        host.Runtime.Pointer.ScreenSize = new Vector2(540, 960);
        GameScenes.Start(host.Runtime, new GameSceneOptions { Autoplay = true });
        return host;
    }

    /// <summary>The game's information log goes nowhere here: a recording log would count as the game's allocation.</summary>
    private sealed class DroppedLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
