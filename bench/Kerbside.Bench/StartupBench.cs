using System.Diagnostics;
using System.Globalization;
using Kerbside.Desktop;

namespace Kerbside.Bench;

/// <summary>
/// Start-up and memory of the JIT build and the native (AOT) build, headless and in a window, side by side: each run
/// launches the game as a player would (a fresh process, autoplayed, 300 frames) and times its launch to the moment
/// the game reports its first frame done; the game reports its peak resident memory at exit. The four kinds of run
/// take turns, so a change in the machine's load weighs on all of them.
/// </summary>
public static class StartupBench
{
    public const int DefaultRuns = 7;

    private const int Frames = 300;

    public static int Run(TextWriter output, string? native, int runs)
    {
        var jit = Path.Combine(AppContext.BaseDirectory, "Kerbside.Desktop.dll");
        native ??= Path.Combine(AppContext.BaseDirectory, "native", "Kerbside.Desktop");
        if (!File.Exists(native))
        {
            Console.Error.WriteLine($"startup needs the native build at '{native}'; publish it first:");
            Console.Error.WriteLine("  dotnet publish src/Kerbside.Desktop -c Release -r linux-x64 -p:PublishAot=true -o artifacts/native");
            Console.Error.WriteLine("  and pass its executable: startup artifacts/native/Kerbside.Desktop");
            return 2;
        }

        var window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        if (!window)
        {
            Console.Error.WriteLine("No display: the window runs are left out (run under xvfb-run for them).");
        }

        var kinds = new List<(string Name, string File, string Arguments, bool Window)>
        {
            ("JIT, headless", "dotnet", $"\"{jit}\" --headless", false),
            ("AOT, headless", native, "--headless", false),
            ("JIT, window", "dotnet", $"\"{jit}\" --mute", true),
            ("AOT, window", native, "--mute", true),
        };
        kinds.RemoveAll(k => k.Window && !window);
        var results = kinds.ToDictionary(k => k.Name, _ => (FirstFrame: new List<double>(), Peak: new List<double>()));
        for (var run = 0; run < runs + 1; run++)
        {
            foreach (var kind in kinds)
            {
                var (firstFrame, peakMb) = Launch(kind.File, kind.Arguments);
                // The first round warms the disk cache and the runtime's files for everyone; it is not counted.
                if (run > 0)
                {
                    results[kind.Name].FirstFrame.Add(firstFrame);
                    results[kind.Name].Peak.Add(peakMb);
                }
            }
        }

        output.WriteLine($"start to first frame and peak resident memory, {runs} runs each ({Frames} autoplayed frames, no sound)");
        output.WriteLine($"{"",-16}{"first frame: median (range)",-32}{"peak memory: median (range)"}");
        foreach (var kind in kinds)
        {
            var (first, peak) = results[kind.Name];
            output.WriteLine($"{kind.Name,-16}{Format(first, "ms"),-32}{Format(peak, "MB")}");
        }

        return 0;
    }

    private static (double FirstFrameMs, double PeakMb) Launch(string file, string arguments)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-startup-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(file, $"{arguments} --autoplay --frames {Frames} --seed 1 --data-dir \"{data}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment[StartupReport.Variable] = "1";
        var firstFrame = double.NaN;
        var peak = double.NaN;
        var clock = Stopwatch.StartNew();
        using (var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {file}"))
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            while (process.StandardError.ReadLine() is { } line)
            {
                if (line == StartupReport.FirstFrameLine && double.IsNaN(firstFrame))
                {
                    firstFrame = clock.Elapsed.TotalMilliseconds;
                }
                else if (line.StartsWith(StartupReport.PeakPrefix, StringComparison.Ordinal))
                {
                    peak = long.Parse(line[StartupReport.PeakPrefix.Length..], CultureInfo.InvariantCulture) / 1024.0;
                }
            }

            process.WaitForExit();
            if (process.ExitCode != 0 || double.IsNaN(firstFrame) || double.IsNaN(peak))
            {
                throw new InvalidOperationException($"{file} {arguments} exited with {process.ExitCode} without its report");
            }
        }

        Directory.Delete(data, recursive: true);
        return (firstFrame, peak);
    }

    private static string Format(List<double> values, string unit)
    {
        values.Sort();
        var median = values[values.Count / 2];
        return string.Create(CultureInfo.InvariantCulture, $"{median:0} {unit} ({values[0]:0}-{values[^1]:0})");
    }
}
