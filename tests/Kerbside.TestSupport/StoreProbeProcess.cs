using System.Diagnostics;

namespace Kerbside.TestSupport;

/// <summary>Starts the store probe (built beside the tests) as a child process that a test reads and kills.</summary>
public static class StoreProbeProcess
{
    /// <summary>The probe with these arguments, its output and error streams redirected.</summary>
    public static Process Start(params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreProbe.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath ? hostPath : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("cannot start " + probe);
    }
}
