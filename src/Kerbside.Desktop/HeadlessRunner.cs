using System.Numerics;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop;

/// <summary>Plays the game without a window: the same frame loop on a fixed step of 1/60 s, silent.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter output, ILog log, TextWriter? error = null)
    {
        error ??= Console.Error;
        // Before anything is opened: a second game on this folder would erase what this one saves.
        using var held = DataFolderLock.Take(GameBoot.DataFolder(options));
        Stream? record = null;
        if (options.RecordPath is { } recordPath
            && (record = ReplayRecorder.Create(recordPath, GameBoot.DataFolder(options), out var why)) is null)
        {
            error.WriteLine(why);
            return ExitCodes.Usage;
        }

        var frames = options.Frames ?? HostOptions.DefaultHeadlessFrames;
        var (runtime, seed, stats) = GameBoot.Start(options, log);
        // A daily run keeps its recording, so that the day's best run can be saved as a replay.
        using var recorder = record is null && !options.Daily
            ? null
            : new ReplayRecorder(ReplayHeader.For(options, seed, GameBoot.StoreValues(runtime.Services.Settings)),
                record, options.RecordPath, keepInMemory: options.Daily, log);
        var dailyReplays = new DailyReplays(recorder, GameBoot.DataFolder(options));
        var inputs = new HostInputs(runtime, recorder);
        runtime.Render = inputs.MatchCamera;
        inputs.Resize(new Vector2(options.Width, options.Height));
        var host = new HeadlessHost(runtime);
        var ran = 0;
        RunSummary summary;
        try
        {
            while (ran < frames && !runtime.HasQuit)
            {
                inputs.CloseAdvertWhenItMay();
                inputs.BeforeFrame();
                host.Step();
                inputs.FrameDone();
                dailyReplays.AfterFrame(runtime, ran + 1, () => RunSummary.Of(runtime, stats, ran + 1, seed).ToJson(), TextWriter.Null, error);
                if (++ran == 1)
                {
                    StartupReport.FirstFrame();
                }
            }
        }
        finally
        {
            summary = RunSummary.Of(runtime, stats, ran, seed);
            recorder?.End(ran, summary.ToJson());
            GameBoot.Shutdown(runtime);
        }

        output.WriteLine(summary.AfterShutdown(runtime).ToJson());
        if (recorder is { Failed: true })
        {
            // The run asked for a replay it did not get.
            return ExitCodes.HostFailure;
        }

        return runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }
}
