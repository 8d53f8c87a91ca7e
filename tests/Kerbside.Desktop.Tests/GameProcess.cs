using System.Diagnostics;

namespace Kerbside.Desktop.Tests;

/// <summary>The built game started as a player starts it: its own process, with its own environment.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game; what it prints goes nowhere, so that a long run never waits on a full pipe.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var process = Launch(args, environment);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static Process Launch(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return Process.Start(start)!;
    }

    /// <summary>Runs the game to its end (a minute at most) and gives its status and what it printed.</summary>
    public static (int Exit, string Output, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Launch(args, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Waits, a minute at most, for something the running game makes.</summary>
    public static void WaitFor(Process process, Func<bool> made)
    {
        var waited = Stopwatch.StartNew();
        while (!made() && waited.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
        {
            Thread.Sleep(20);
        }

        Assert.False(process.HasExited, "the game ended early");
        Assert.True(made(), "the game did not get there within a minute");
    }

    /// <summary>Sends a signal by its name (TERM, INT) as a shell's kill does.</summary>
    public static void Signal(Process process, string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
