using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>
/// Plays a seeded autoplayed run in a window and writes a picture of each key moment, once at the phone's size and
/// once at twice it (or at the one size asked for), on a fixed step so that the same seed gives the same pictures.
/// </summary>
internal static class MomentShots
{
    /// <summary>Frames one pass may take before it gives up on the moments still missing.</summary>
    public const int FrameLimit = 60 * 300;

    public static readonly IReadOnlyList<WindowSize> DefaultSizes = [new(540, 960), new(1080, 1920)];

    public static int Run(HostOptions options, string folder, TextWriter output, TextWriter error, ILog log,
        IReadOnlyList<WindowSize> sizes)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine($"Kerbside cannot write the moments to '{folder}': {e.Message}");
            return ExitCodes.HostFailure;
        }

        foreach (var size in sizes)
        {
            // Every pass starts from a fresh store of its own, so that it meets the tutorial's card and the first
            // level; the player's progress (and --data-dir's) is neither used nor moved on.
            var data = Path.Combine(Path.GetTempPath(), "kerbside-moments-" + Guid.NewGuid().ToString("N"));
            var pass = options with
            {
                Width = size.Width,
                Height = size.Height,
                Autoplay = true,
                NoAds = true,
                Seed = options.Seed ?? 1,
                DataDir = data,
                // The pictures are of the sizes asked for, whatever the screen's density.
                RestoreWindow = false,
            };
            try
            {
                var status = RunPass(pass, folder, output, error, log);
                if (status != ExitCodes.Ok)
                {
                    return status;
                }
            }
            finally
            {
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }

        return ExitCodes.Ok;
    }

    private static int RunPass(HostOptions options, string folder, TextWriter output, TextWriter error, ILog log)
    {
        if (WindowSession.Open(options, error, log) is not { } session)
        {
            return ExitCodes.HostFailure;
        }

        using (session)
        {
            var moments = new KeyMoments(session.Runtime, session.Stats);
            var written = 0;
            while (!moments.Done && session.FramesDone < FrameLimit && !Raylib_cs.Raylib.WindowShouldClose())
            {
                if (moments.BeforeFrame() is { } name)
                {
                    var path = Path.Combine(folder, $"{name}-{options.Width}x{options.Height}.png");
                    session.ScreenshotRequest = path;
                    session.Step(1f / 60f);
                    if (session.ScreenshotFailed)
                    {
                        return ExitCodes.HostFailure;
                    }

                    output.WriteLine($"Kerbside: {name} at frame {session.FramesDone} written to {Path.GetFullPath(path)}.");
                    written++;
                    continue;
                }

                session.Step(1f / 60f);
            }

            if (!moments.Done)
            {
                error.WriteLine($"Kerbside: only {written} of {KeyMoments.All.Count} moments came within {FrameLimit} frames.");
                return ExitCodes.GameErrors;
            }

            return session.Runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
        }
    }
}
