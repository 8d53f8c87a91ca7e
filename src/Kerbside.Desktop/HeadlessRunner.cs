using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>Plays the game without a window: the same frame loop on a fixed step of 1/60 s.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter output, ILog log)
    {
        var frames = options.Frames ?? HostOptions.DefaultHeadlessFrames;
        var (runtime, seed) = GameBoot.Start(options, log);
        runtime.Pointer.ScreenSize = new Vector2(options.Width, options.Height);
        var host = new HeadlessHost(runtime);
        var ran = 0;
        int components;
        try
        {
            while (ran < frames && !runtime.HasQuit)
            {
                host.Step();
                ran++;
            }
        }
        finally
        {
            components = runtime.ComponentCount;
            GameBoot.Shutdown(runtime);
        }

        output.WriteLine(Summary(ran, runtime, seed, components));
        return runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }

    public static string Summary(int frames, GameRuntime runtime, int seed, int components) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Kerbside headless: {frames} frames, {runtime.Time.TimeAsDouble:0.00} s of game time, seed {seed}, " +
            $"{components} components, {runtime.ExceptionCount} errors.");
}
