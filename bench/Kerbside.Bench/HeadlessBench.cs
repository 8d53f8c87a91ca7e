using System.Diagnostics;
using System.Globalization;
using Kerbside.Desktop;
using Kerbside.Engine.Services;

namespace Kerbside.Bench;

/// <summary>
/// Headless throughput of an hour of autoplayed play on seed 1 (unless told otherwise), two ways: the command itself
/// (`--headless --autoplay --frames N`, a fresh process timed from launch to exit, so the runtime's start and its
/// compiler's warm-up count), and the host's headless run called in this process, timed from the game's boot to its
/// shutdown (the first of these still pays the compiler's warm-up, the later ones show the warm frame loop). Given the
/// game's Native AOT executable, it times that command too. Each run prints its summary line, so that a change can be
/// checked to play the same game.
/// </summary>
public static class HeadlessBench
{
    public const int Hour = 216_000;

    public static int Run(TextWriter output, int frames, int runs, string? native = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.Desktop.dll");
        if (native is not null && !File.Exists(native))
        {
            output.WriteLine($"headless: no native executable at {native}");
            return 1;
        }

        for (var run = 0; run < runs; run++)
        {
            var (seconds, status, summary) = InFreshData(data => Launch("dotnet", [game], frames, data));
            Report(output, "the command, launch to exit", frames, seconds, status, summary);
        }

        for (var run = 0; native is not null && run < runs; run++)
        {
            var (seconds, status, summary) = InFreshData(data => Launch(Path.GetFullPath(native), [], frames, data));
            Report(output, "the native build's command, launch to exit", frames, seconds, status, summary);
        }

        for (var run = 0; run < runs; run++)
        {
            var (seconds, status, summary) = InFreshData(data =>
            {
                var options = new HostOptions { Headless = true, Autoplay = true, Frames = frames, Seed = 1, DataDir = data };
                var lines = new StringWriter();
                var clock = Stopwatch.StartNew();
                var code = HeadlessRunner.Run(options, lines, new MemoryLog());
                return (clock.Elapsed.TotalSeconds, code, lines.ToString().Trim());
            });
            Report(output, $"in this process, run {run + 1}, boot to shutdown", frames, seconds, status, summary);
        }

        return 0;
    }

    private static void Report(TextWriter output, string how, int frames, double seconds, int status, string summary)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless, {how}: {frames} frames in {seconds:F2} s, {frames / seconds:N0} frames a second (status {status})"));
        output.WriteLine("  " + summary);
    }

    private static (double Seconds, int Status, string Summary) InFreshData(Func<string, (double, int, string)> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static (double Seconds, int Status, string Summary) Launch(string program, string[] before, int frames, string data)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in before.Concat(["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data]))
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var summary = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return (clock.Elapsed.TotalSeconds, process.ExitCode, summary);
    }
}
