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
/// Prints the median, 99th-percentile and worst frame, the bytes allocated per frame, the collections and their pauses
/// and the slow frames seen over ten minutes of play from level 1 of a fresh game, after a warm-up on another game. The
/// targets are what a player could feel over an hour: no collection beyond a couple of young ones, a few milliseconds
/// of pause in all, and no frame's logic over 2 ms but a scene's loading.
/// </summary>
public static class GameBench
{
    public const int TenMinutes = 60 * 60 * 10;
    public const double MedianTargetMicroseconds = 150;
    public const double P99TargetMicroseconds = 1000;
    public const int Gen0Target = 2;
    public const double PauseTargetMilliseconds = 5;
    public const double SlowFrameMilliseconds = 2;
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
        var loading = new bool[frames];
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var stats = runtime.Feature<PlayStats>();
        var wonBefore = stats.LevelsWon;
        var fresh = listFrames ? new List<string>(64) : null;
        var listed = new List<string>();
        if (runtime.Recycler is { } recycler)
        {
            recycler.FreshBuilds = fresh;
        }

        for (var i = 0; i < frames; i++)
        {
            if (traced)
            {
                FrameMarks.Log.FrameStart(i);
            }

            // A frame that opens or switches a scene builds it: a scene's loading.
            var (scene, open) = (runtime.Scenes.ActiveScene, runtime.Scenes.OpenScenes.Count);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            loading[i] = runtime.Scenes.ActiveScene != scene || runtime.Scenes.OpenScenes.Count != open;
            if (traced)
            {
                // Level 0 until this game's own manager is there.
                var level = GameManager.instant is { } manager && manager.Runtime == runtime ? GameManager.Level : 0;
                FrameMarks.Log.FrameEnd(i, (long)level << 32 | (uint)Math.Min(bytes[i], uint.MaxValue));
            }

            if (fresh is not null && (bytes[i] > 0 || fresh.Count > 0))
            {
                // Written down after the frame was measured, so that the listing counts as none of its allocation.
                var level = GameBoot.Manager(runtime) is null ? "-" : GameManager.Level.ToString(CultureInfo.InvariantCulture);
                listed.Add(string.Create(CultureInfo.InvariantCulture,
                    $"    frame {i}, level {level}: {bytes[i]} B{(fresh.Count > 0 ? "; fresh clones: " + Grouped(fresh) : "")}"));
                fresh.Clear();
            }
        }

        if (runtime.Recycler is { } listing)
        {
            listing.FreshBuilds = null;
        }

        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        paused = GC.GetTotalPauseDuration() - paused;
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
            $"  allocation: {zeroShare:P2} of frames allocate 0 bytes; {allocatingFrames.Length} frames allocate, "
            + $"median {(allocatingFrames.Length > 0 ? allocatingFrames[allocatingFrames.Length / 2] : 0)} B, max {(allocatingFrames.Length > 0 ? allocatingFrames[^1] : 0)} B; "
            + $"total {bytes.Sum()} B"));
        output.WriteLine($"  collections during the run: gen0 {gen0}, gen1 {gen1}, gen2 {gen2} (target gen0 <= {Gen0Target}, gen1 = gen2 = 0)");
        var slow = ticks.Select((t, i) => (ms: t * 1000.0 / Stopwatch.Frequency, i)).Where(f => f.ms > SlowFrameMilliseconds).ToArray();
        var slowPlaying = slow.Count(f => !loading[f.i]);
        var slowList = string.Join(", ", slow.Take(10).Select(f => FormattableString.Invariant($"frame {f.i}{(loading[f.i] ? " (loading)" : "")} {f.ms:F1} ms")));
        output.WriteLine(FormattableString.Invariant(
            $"  GC pause in all {paused.TotalMilliseconds:F2} ms (target <= {PauseTargetMilliseconds} ms); {slow.Length} frames over {SlowFrameMilliseconds} ms, {slowPlaying} of them outside a scene's loading (target 0){(slow.Length > 0 ? ": " + slowList : "")}"));
        foreach (var line in listed)
        {
            output.WriteLine(line);
        }

        if (listFrames && runtime.Recycler is { } pools)
        {
            output.WriteLine("  clones kept to come back, by template (made / kept now):");
            foreach (var pool in pools.Pools.OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                output.WriteLine($"    {pool.Name}: {pool.Made} / {pool.Free.Count}{(pool.Refusal is null ? "" : "; built fresh: " + pool.Refusal)}");
            }
        }

        var met = median < MedianTargetMicroseconds && p99 < P99TargetMicroseconds && gen0 <= Gen0Target && gen1 == 0 && gen2 == 0
            && paused.TotalMilliseconds <= PauseTargetMilliseconds && slowPlaying == 0;
        output.WriteLine(met ? "  all targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    /// <summary>The names in order, a run of the same one written once with its count.</summary>
    private static string Grouped(List<string> names)
    {
        var runs = new List<string>();
        for (var i = 0; i < names.Count;)
        {
            var j = i;
            while (j < names.Count && names[j] == names[i])
            {
                j++;
            }

            runs.Add(j - i > 1 ? string.Create(CultureInfo.InvariantCulture, $"{names[i]} x{j - i}") : names[i]);
            i = j;
        }

        return string.Join(", ", runs);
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
