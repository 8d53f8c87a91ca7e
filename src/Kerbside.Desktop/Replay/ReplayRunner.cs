/*
 * Replays a recorded run on a fresh copy of its starting store and turns the outcome into an exit
 * status. Run opens the recording, picks and locks a folder, writes the store there, and only then
 * hands over to Headless or Window. Each of these drives a ReplayPlayer frame by frame and takes a
 * RunSummary while the game is still alive; Verdict then weighs player, summary and recording. One
 * StopSignals is polled between frames, so a signal still leads back through Run's clean-up.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Raylib_cs;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// --replay: plays a recorded run again from its starting store, headless as fast as it can or in a window at 60
/// frames a second, then prints the run summary and says whether the run went as recorded. The store lives in a
/// scratch folder (or in --data-dir), so the player's own progress is never touched.
/// </summary>
internal static class ReplayRunner
{
    /// <summary>
    /// Needs options.ReplayPath to be set. The summary line goes to output; warnings, errors and
    /// the verdict go to error, so scripts can read output alone.
    /// </summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, ILog log)
    {
        ReplayReader reader;
        // Opened before any folder is made or locked, so an unreadable recording leaves nothing to
        // clean up; the exception brings its own exit status.
        try
        {
            reader = ReplayReader.Open(options.ReplayPath!);
        }
        catch (ReplayException e)
        {
            error.WriteLine(e.Message);
            return e.ExitCode;
        }

        using (reader)
        {
            if (reader.Warning is { } warning)
            {
                error.WriteLine($"Kerbside: {warning}");
            }

            // Only a scratch folder is deleted at the end. One given with --data-dir stays,
            // holding the store as the replay left it.
            var scratch = options.DataDir is null;
            if (!scratch && ResolvedPath.Same(GameBoot.DataFolder(options), GameBoot.DefaultDataFolder()))
            {
                // Links followed: a link to the folder, or to one above it, is the same folder.
                error.WriteLine($"--data-dir '{options.DataDir}' holds the player's own progress; a replay would overwrite it. Give another folder.");
                return ExitCodes.Usage;
            }

            // Signals are heard before the scratch folder exists, so that none can leave it behind.
            using var stop = new StopSignals();
            var folder = scratch
                ? Directory.CreateTempSubdirectory("kerbside-replay-").FullName
                : GameBoot.DataFolder(options);
            try
            {
                // Taken before WriteStore empties the folder, and held for the whole run. Leaving
                // the try block releases it before the finally below deletes the folder.
                using var held = DataFolderLock.Take(folder);
                if (!WriteStore(folder, reader.Header.Store, log))
                {
                    error.WriteLine($"Kerbside cannot write the replay's starting store to {folder}.");
                    return ExitCodes.HostFailure;
                }

                // The loops get the options as the recording's header changes them, with the
                // chosen folder already in; whether to open a window is still read from the
                // caller's options.
                var play = reader.Header.Apply(options with { DataDir = folder });
                var exit = options.Headless
                    ? Headless(reader, play, output, error, log, stop)
                    : Window(reader, play, output, error, log, stop);
                // A signal outranks whatever the loop returned, even one that comes after the last
                // frame: SIGINT then gives 130 although the replay had finished.
                if (stop.Requested)
                {
                    error.WriteLine($"Kerbside: the replay of {reader.Name} was stopped by a signal.");
                    return stop.ExitCode;
                }

                return exit;
            }
            finally
            {
                if (scratch)
                {
                    TryDelete(folder);
                }
            }
        }
    }

    private static int Headless(ReplayReader reader, HostOptions options, TextWriter output, TextWriter error, ILog log,
        StopSignals stop)
    {
        var (runtime, seed, stats) = GameBoot.Start(options, log);
        var inputs = new HostInputs(runtime, recorder: null);
        runtime.Render = inputs.MatchCamera;
        // As a headless run starts; the recorded size, from the first frame on, replaces it.
        inputs.Resize(new Vector2(options.Width, options.Height));
        var player = new ReplayPlayer(reader, inputs);
        var host = new HeadlessHost(runtime);
        RunSummary summary;
        try
        {
            // The signal is looked at only here, so the frame under way is finished first. The
            // player supplies each step's seconds; this loop reads no clock.
            while (player.HasFrame(options.Frames) && !runtime.HasQuit && !stop.Requested)
            {
                player.PlayFrame(seconds => host.Step(seconds));
            }
        }
        finally
        {
            // Must come before Shutdown: the summary reads level and gold only while the game
            // manager lives, and they would be null without it.
            summary = RunSummary.Of(runtime, stats, player.Played, seed);
            GameBoot.Shutdown(runtime);
        }

        if (stop.Requested)
        {
            return stop.ExitCode;
        }

        output.WriteLine(summary.ToJson());
        // The exception count is read again after shutdown, so one counted since the summary was
        // taken still affects the exit status.
        return Verdict(reader, player, summary, options.Frames, error, runtime.ExceptionCount);
    }

    private static int Window(ReplayReader reader, HostOptions options, TextWriter output, TextWriter error, ILog log,
        StopSignals stop)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            error.WriteLine(problem);
            return ExitCodes.NoDisplay;
        }

        if (WindowSession.Open(options, new WindowSessionIo(output, error, log, Replaying: true)) is not { } session)
        {
            return ExitCodes.HostFailure;
        }

        RunSummary summary;
        ReplayPlayer player;
        var closed = false;
        using (session)
        {
            // The window takes the recorded sizes, so the picture shows what the player saw.
            player = new ReplayPlayer(reader, session.Inputs, record =>
            {
                // A size outside the window's limits leaves the window as it is, and one it
                // already has causes no call.
                if (record.Kind == ReplayRecordKind.Size
                    && record.Point is { X: >= WindowSize.Smallest and <= WindowSize.Largest, Y: >= WindowSize.Smallest and <= WindowSize.Largest } size
                    && (Raylib.GetScreenWidth() != (int)size.X || Raylib.GetScreenHeight() != (int)size.Y))
                {
                    Raylib.SetWindowSize((int)size.X, (int)size.Y);
                }
            });
            session.Inputs.Resize(new Vector2(options.Width, options.Height));
            var watchFrom = reader.Header.WatchFrom;
            // A target of 0 lifts raylib's frame limit. With WatchFrom at 300, frames 1 to 299 run
            // unseen at full speed, and the limit returns to 60 just before frame 300 is shown.
            Raylib.SetTargetFPS(watchFrom > 1 ? 0 : 60);
            try
            {
                while (player.HasFrame(options.Frames) && !session.Runtime.HasQuit && !stop.Requested)
                {
                    if (Raylib.WindowShouldClose())
                    {
                        closed = true;
                        break;
                    }

                    // Counted from one: with 119 frames played, next is 120, the number WatchFrom
                    // and the frame limit are compared with.
                    var next = player.Played + 1;
                    if (next < watchFrom)
                    {
                        player.PlayFrame(session.StepUnseen);
                        continue;
                    }

                    if (next == watchFrom)
                    {
                        Raylib.SetTargetFPS(60);
                    }

                    if (options.ScreenshotPath is { } path && options.Frames == next)
                    {
                        session.ScreenshotRequest = path;
                    }

                    player.PlayFrame(session.StepReplayed);
                }
            }
            finally
            {
                summary = RunSummary.Of(session.Runtime, session.Stats, session.FramesDone, session.Seed);
            }
        }

        // A run cut off by hand has no verdict and prints no summary. Closing the window counts as
        // success, unless a signal came too.
        if (closed || stop.Requested)
        {
            return stop.Requested ? stop.ExitCode : ExitCodes.Ok;
        }

        if (options.ScreenshotPath is { } shot && !session.ScreenshotFailed)
        {
            output.WriteLine($"Kerbside: screenshot of frame {session.FramesDone} written to {Path.GetFullPath(shot)}.");
        }

        output.WriteLine(summary.ToJson());
        var verdict = Verdict(reader, player, summary, options.Frames, error, session.Runtime.ExceptionCount);
        // A failed screenshot only replaces a good result; a divergence or game error keeps its
        // own status.
        return verdict == ExitCodes.Ok && session.ScreenshotFailed ? ExitCodes.HostFailure : verdict;
    }

    /// <summary>Whether two summaries tell the same play. Whether the progress could be saved belongs to the machine
    /// and folder a run had, not to the play, so a run recorded on a full disk still replays as recorded.</summary>
    internal static bool SamePlay(string recorded, string replayed)
    {
        try
        {
            // Compared as JSON trees, so spacing and the order of properties don't count:
            // {"frames":3,"progressSaved":false} equals {"progressSaved":true, "frames":3}.
            if (JsonNode.Parse(recorded) is JsonObject a && JsonNode.Parse(replayed) is JsonObject b)
            {
                a.Remove("progressSaved");
                b.Remove("progressSaved");
                return JsonNode.DeepEquals(a, b);
            }
        }
        catch (JsonException)
        {
        }

        // Reached when either text is not a JSON object; then only identical text counts as the
        // same play.
        return recorded == replayed;
    }

    /// <summary>Says how the replay went against the recording, and picks the exit status.</summary>
    private static int Verdict(ReplayReader reader, ReplayPlayer player, RunSummary summary, int? limit, TextWriter error,
        int exceptions)
    {
        var name = reader.Name;
        // The checks run from most to least serious and the first that applies decides, so a
        // divergence hides a later mismatch or game errors.
        if (player.Diverged is { } where)
        {
            error.WriteLine($"Kerbside: the replay of {name} went another way than recorded: {where}.");
            return ExitCodes.ReplayDiverged;
        }

        // Totals are comparable only at the recorded end. Stopping at frame 100 of 500 gives other
        // figures without any divergence, so the comparison is skipped.
        if (reader.EndFrames == player.Played && reader.EndSummary is { } recorded && !SamePlay(recorded, summary.ToJson()))
        {
            error.WriteLine($"Kerbside: the replay of {name} ended otherwise than recorded; the recorded run printed {recorded}");
            return ExitCodes.ReplayDiverged;
        }

        // Reported only once the held frames are used up. If the recording holds 200, a limit of
        // 150 passes by here, while 250 played adds "and 50 more with no input".
        if (reader.Stopped is { } stopped && player.RecordedFrames is { } held && player.Played >= held)
        {
            var beyond = player.Played > held ? $", and {player.Played - held} more with no input" : "";
            error.WriteLine($"Kerbside: the replay {name} stops early: {stopped}; played the {held} frames it holds{beyond}.");
            return ExitCodes.ReplayCutShort;
        }

        if (player.RecordedFrames is { } frames && player.Played > frames)
        {
            error.WriteLine($"Kerbside: the recording ends after {frames} frames; the replay played on to {player.Played} with no input.");
        }
        else if (reader.EndFrames == player.Played && limit is null)
        {
            error.WriteLine($"Kerbside: replayed all {player.Played} frames of {name}; it ended as recorded ({player.ChecksMatched} state checks on the way).");
        }

        // Errors count even when the recorded run had the same ones, so a faithful replay can
        // still return GameErrors.
        return exceptions > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }

    /// <summary>Puts the recorded store in the folder, in place of whatever it held.</summary>
    private static bool WriteStore(string folder, IReadOnlyDictionary<string, int> values, ILog log)
    {
        using var store = new FileSettingsStore(folder, log);
        if (!store.IsSaving)
        {
            return false;
        }

        // Keys the recording lacks must go too, or values left in a --data-dir folder by an
        // earlier run could change the play.
        store.DeleteAll();
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        // The values must be written out before the game starts on this folder; the store itself
        // is disposed on return.
        store.Flush();
        return true;
    }

    private static void TryDelete(string folder)
    {
        // Called from Run's finally, where an exception let out would replace the replay's exit
        // status or hide an earlier exception.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left behind in the temporary folder harms nothing.
        }
    }
}
