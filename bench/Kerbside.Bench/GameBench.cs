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
/// Prints the median, 99th-percentile and worst frame, the frames over a player's budget, the bytes allocated per
/// frame, the collections with their pause and the frames they fell in, over an hour of play from level 1 of a fresh
/// game, after a warm-up on another game.
/// </summary>
public static class GameBench
{
    public const int Hour = 60 * 60 * 60;
    public const double MedianTargetMicroseconds = 150;
    public const double P99TargetMicroseconds = 1000;

    /// <summary>No frame after the scene's loading takes longer than this: what a player would feel as a hitch.</summary>
    public const double FrameBudgetMicroseconds = 2000;
    public const int Gen0Target = 2;
    public const double PauseTargetMilliseconds = 5;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    public static void Run() => Run(Console.Out, Hour);

    /// <summary>Runs the benchmark; with <paramref name="listFrames"/> it also lists each allocating frame with its
    /// level and its bytes.</summary>
    public static int Run(TextWriter output, int frames, bool listFrames = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Warm-up by wall time on a game of its own: the runtime's tiered compiler needs a few busy seconds to settle,
        // and the counted game then starts from level 1, as a player's does.
        var (warm, _) = NewGame();
        var warmUpStart = Stopwatch.GetTimestamp();
        // Traced, every allocation is an event in the trace file: a warm-up by frames keeps the file small.
        var traced = AllocationTrace.IsTracing;
        while (traced ? warm.Runtime.Time.FrameCount < frames : Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime)
        {
            warm.Step();
        }

        var warmFrames = warm.Runtime.Time.FrameCount;
        warm.Runtime.Quit();
        var (host, stats) = NewGame();
        var runtime = host.Runtime;
        var ticks = new long[frames];
        var bytes = new long[frames];
        var loading = new bool[frames];
        var levels = new int[frames];
        var collected = new bool[frames];
        var loaded = false;
        GC.Collect();
        var pause = GC.GetTotalPauseDuration();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var wonBefore = stats.LevelsWon;
        var listed = new List<string>();

        for (var i = 0; i < frames; i++)
        {
            if (traced)
            {
                FrameMarks.Log.FrameStart(i);
            }

            // The scene's loading: the frames before the street's manager is there, the frame that builds the street
            // and the next one, which starts it.
            var started = loaded || GameBoot.Manager(runtime) is not null;
            var collections = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            collected[i] = GC.CollectionCount(0) != collections;
            loading[i] = !loaded;
            loaded = started;
            levels[i] = loaded ? GameManager.Level : 0;
            if (traced)
            {
                // Level 0 until this game's own manager is there.
                var level = GameManager.instant is { } manager && manager.Runtime == runtime ? GameManager.Level : 0;
                FrameMarks.Log.FrameEnd(i, (long)level << 32 | (uint)Math.Min(bytes[i], uint.MaxValue));
            }

            if (listFrames && bytes[i] > 0)
            {
                // Written down after the frame was measured, so that the listing counts as none of its allocation.
                var level = levels[i] == 0 ? "-" : levels[i].ToString(CultureInfo.InvariantCulture);
                listed.Add(string.Create(CultureInfo.InvariantCulture, $"    frame {i}, level {level}: {bytes[i]} B"));
            }
        }

        pause = GC.GetTotalPauseDuration() - pause;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        var frameMicro = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).ToArray();
        var micro = frameMicro.Order().ToArray();
        var median = micro[micro.Length / 2];
        var p99 = micro[Math.Min(micro.Length - 1, (int)(micro.Length * 0.99))];
        var loadingFrames = Enumerable.Range(0, frames).Where(i => loading[i]).ToArray();
        var overBudget = Enumerable.Range(0, frames).Where(i => !loading[i] && frameMicro[i] > FrameBudgetMicroseconds).ToArray();
        var zeroShare = bytes.Count(b => b == 0) / (double)frames;
        var allocatingFrames = bytes.Where(b => b > 0).Order().ToArray();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: {frames} frames ({frames / 3600.0:F1} min of play) from level 1 of a fresh game, after a {WarmUpTime.TotalSeconds:F0} s warm-up of {warmFrames} frames on another; "
            + $"{stats.LevelsWon - wonBefore} levels won, {runtime.ExceptionCount} exceptions"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  logic per frame: median {median:F1} us (target < {MedianTargetMicroseconds}), p99 {p99:F1} us (target < {P99TargetMicroseconds}), max {micro[^1]:F1} us"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the scene's loading: {loadingFrames.Length} frames, the longest {loadingFrames.Max(i => frameMicro[i]):F0} us, {loadingFrames.Sum(i => bytes[i])} B"));
        string Frame(int i) => string.Create(CultureInfo.InvariantCulture, $"frame {i} (level {levels[i]}) {frameMicro[i]:F0} us");
        var overList = string.Join(", ", overBudget.Take(10).Select(Frame));
        var longest = Enumerable.Range(0, frames).Where(i => !loading[i]).DefaultIfEmpty(0).MaxBy(i => frameMicro[i]);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  after the loading: the longest frame {frameMicro[longest]:F0} us (frame {longest}, level {levels[longest]}{(collected[longest] ? ", with a collection" : "")}); frames over {FrameBudgetMicroseconds / 1000:F0} ms: {overBudget.Length} (target 0){(overBudget.Length == 0 ? "" : ": " + overList)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocation (no target): {zeroShare:P2} of frames allocate 0 bytes; {allocatingFrames.Length} frames allocate, "
            + $"median {(allocatingFrames.Length > 0 ? allocatingFrames[allocatingFrames.Length / 2] : 0)} B, max {(allocatingFrames.Length > 0 ? allocatingFrames[^1] : 0)} B; "
            + $"total {bytes.Sum()} B"));
        var withCollection = string.Join(", ", Enumerable.Range(0, frames).Where(i => collected[i]).Select(Frame));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  collections during the run: gen0 {gen0} (target <= {Gen0Target}), gen1 {gen1} (target 0), gen2 {gen2} (target 0); "
            + $"pause {pause.TotalMilliseconds:F2} ms in all (target <= {PauseTargetMilliseconds} ms){(withCollection.Length > 0 ? "; in " + withCollection : "")}"));
        foreach (var line in listed)
        {
            output.WriteLine(line);
        }

        var targets = new (string Name, bool Met)[]
        {
            ("median", median < MedianTargetMicroseconds),
            ("p99", p99 < P99TargetMicroseconds),
            ("frame budget", overBudget.Length == 0),
            ("gen0", gen0 <= Gen0Target),
            ("gen1", gen1 == 0),
            ("gen2", gen2 == 0),
            ("pause", pause.TotalMilliseconds <= PauseTargetMilliseconds),
        };
        output.WriteLine("  targets: " + string.Join(", ", targets.Select(t => $"{t.Name} {(t.Met ? "met" : "MISSED")}")));
        var met = targets.All(t => t.Met);
        output.WriteLine(met ? "  all targets met" : "  TARGETS MISSED");
        return met ? 0 : 1;
    }

    private static (HeadlessHost Host, PlayStats Stats) NewGame()
    {
        var services = new GameServices { Settings = new MemorySettingsStore(), Log = new DroppedLog(), Random = new SeededRandom(1) };
        var host = new HeadlessHost(new GameRuntime(services));
        host.Runtime.Pointer.ScreenSize = new Vector2(540, 960);
        var game = GameScenes.Start(host.Runtime, new GameSceneOptions { Autoplay = true });
        return (host, game.Stats);
    }

    /// <summary>The game's information log goes nowhere here: a recording log would count as the game's allocation.</summary>
    private sealed class DroppedLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
