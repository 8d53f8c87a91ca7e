using System.Diagnostics;
using Kerbside.Desktop.Replay;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// Plays the game in a window: runs the frames with the measured frame time at the game's frame-rate target until the
/// window closes, the game quits or the frame count is reached.
/// </summary>
internal static class WindowHost
{
    public static int Run(HostOptions options, TextWriter output, TextWriter error, ILog log) =>
        Run(options, output, error, log, Environment.GetEnvironmentVariable);

    /// <summary>Opens the window unless the environment has no display, which would crash the native side.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, ILog log,
        Func<string, string?> environment)
    {
        if (DisplayCheck.Problem(environment) is { } problem)
        {
            error.WriteLine(problem);
            return ExitCodes.NoDisplay;
        }

        if (options.MomentsDir is { } folder)
        {
            var asked = new WindowSize(options.Width, options.Height);
            var sizes = asked == MomentShots.DefaultSizes[0] ? MomentShots.DefaultSizes : [asked];
            return MomentShots.Run(options, folder, output, error, log, sizes);
        }

        // Before the window and the --record file: a second game on this folder would erase what this one saves.
        using var held = DataFolderLock.Take(GameBoot.DataFolder(options));
        Stream? record = null;
        if (options.RecordPath is { } recordPath
            && (record = ReplayRecorder.Create(recordPath, GameBoot.DataFolder(options), out var why)) is null)
        {
            error.WriteLine(why);
            return ExitCodes.Usage;
        }

        if (WindowSession.Open(options, new WindowSessionIo(output, error, log, record)) is not { } session)
        {
            record?.Dispose();
            return ExitCodes.HostFailure;
        }

        bool closedByPlayer;
        RunSummary summary;
        using (session)
        {
            try
            {
                closedByPlayer = RunFrames(session, options);
            }
            finally
            {
                summary = RunSummary.Of(session.Runtime, session.Stats, session.FramesDone, session.Seed);
                session.Inputs.Recorder?.End(session.FramesDone, summary.ToJson());
            }
        }

        if (closedByPlayer)
        {
            return ExitCodes.Ok;
        }

        if (options.ScreenshotPath is { } shot && !session.ScreenshotFailed)
        {
            output.WriteLine($"Kerbside: screenshot of frame {session.FramesDone} written to {Path.GetFullPath(shot)}.");
        }

        output.WriteLine(summary.AfterShutdown(session.Runtime).ToJson());
        if (session.ScreenshotFailed || session.Inputs.Recorder is { Failed: true })
        {
            return ExitCodes.HostFailure;
        }

        return session.Runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }

    /// <summary>True when the player closed the window.</summary>
    private static bool RunFrames(WindowSession session, HostOptions options)
    {
        var runtime = session.Runtime;
        var targetFps = ApplyFrameRateTarget(runtime.Time.TargetFrameRate, -1);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                return true;
            }

            var now = clock.Elapsed;
            // A stall (a dragged window, a breakpoint) must not become one giant step of the game.
            var dt = session.FramesDone == 0 ? 1f / Math.Max(targetFps, 60) : Math.Min((float)(now - last).TotalSeconds, 0.1f);
            last = now;
            if (options.ScreenshotPath is { } path && options.Frames is { } shotAt && session.FramesDone + 1 == shotAt)
            {
                session.ScreenshotRequest = path;
            }

            session.Step(dt);
            if (session.FramesDone == 1)
            {
                StartupReport.FirstFrame();
            }
            targetFps = ApplyFrameRateTarget(runtime.Time.TargetFrameRate, targetFps);
            if (options.Frames is { } limit && session.FramesDone >= limit || runtime.HasQuit)
            {
                return false;
            }
        }
    }

    private static int ApplyFrameRateTarget(int wanted, int current)
    {
        // The game may change its target at any time (the game manager sets it at start).
        if (wanted != current)
        {
            Raylib.SetTargetFPS(Math.Max(wanted, 0));
        }

        return wanted;
    }
}
