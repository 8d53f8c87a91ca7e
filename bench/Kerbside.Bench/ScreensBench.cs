using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// Figures for the screens, on the real game scene: the cost of opening the ranking board over the shipped 200-rival
/// table (a build of 30 rows), and the bytes a steady frame of the screens allocates (texts are rebuilt only when a
/// value changes), with the street paused behind them.
/// </summary>
public static class ScreensBench
{
    public static void Run()
    {
        var host = new HeadlessHost(new GameRuntime(new GameServices { Settings = new MemorySettingsStore(), Random = new SeededRandom(1) }));
        GameScenes.Start(host.Runtime, new GameSceneOptions(), adverts: false);
        host.RunFrames(120);

        // A player in the middle of the ladder: 22 rivals above, 7 below, the full window of 30 rows.
        var rivals = GameManager.instant.nameAndScore.playerScore;
        GameManager.Score = rivals.Length > 0 ? rivals[rivals.Length / 2].score + 1 : 0;
        var ui = GameManager.GameUi;
        var board = ui.uiClassementPlayers!;
        ui.uiWin.OpenUi();
        host.RunFrames(10);

        // Opening: the build runs when the board becomes active. Step a frame between openings so the old rows go.
        const int openings = 300;
        var times = new double[openings];
        for (var i = 0; i < openings + 20; i++)
        {
            board.CloseUi();
            host.Step();
            var start = Stopwatch.GetTimestamp();
            board.OpenUi();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.Step();
            if (i >= 20)
            {
                times[i - 20] = elapsed;
            }
        }

        Array.Sort(times);
        Console.WriteLine($"screens: ranking board opening, {rivals.Length} rivals, {board.playersClassment!.Count} rows: " +
            $"median {times[openings / 2]:0.000} ms, p95 {times[openings * 95 / 100]:0.000} ms, max {times[^1]:0.000} ms");

        // Steady frames: board open over the paused street, counters unchanged.
        GameManager.instant.Pause();
        host.RunFrames(120);
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"screens: steady frame allocations: {bytes} bytes over {frames} frames ({(double)bytes / frames:0.0} per frame)");
    }
}
