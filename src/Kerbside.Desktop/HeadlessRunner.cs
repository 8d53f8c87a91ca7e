using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>Plays the game without a window: the same frame loop on a fixed step of 1/60 s, silent.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter output, ILog log)
    {
        var frames = options.Frames ?? HostOptions.DefaultHeadlessFrames;
        var (runtime, seed) = GameBoot.Start(options, log);
        runtime.Pointer.ScreenSize = new Vector2(options.Width, options.Height);
        var host = new HeadlessHost(runtime);
        var ran = 0;
        RunSummary summary;
        try
        {
            while (ran < frames && !runtime.HasQuit)
            {
                // Nobody can press the house advert's close button without a window: it closes once it may.
                GameBoot.Adverts(runtime)?.Showing?.Close();
                AdvertHandOver.HoldTime(runtime);
                host.Step();
                ran++;
            }
        }
        finally
        {
            summary = RunSummary.Of(runtime, ran, seed);
            GameBoot.Shutdown(runtime);
        }

        output.WriteLine(summary.ToJson());
        return runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }
}
