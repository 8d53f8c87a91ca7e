namespace Kerbside.Desktop;

/// <summary>
/// For the start-up benchmark: with KERBSIDE_STARTUP_REPORT=1 in the environment the host writes a line to the error
/// stream as soon as its first frame is done, and one with its peak memory at exit. The benchmark times the first line
/// from its own launch of the process. Without the variable nothing is written.
/// </summary>
internal static class StartupReport
{
    public const string Variable = "KERBSIDE_STARTUP_REPORT";

    public const string FirstFrameLine = "kerbside-startup: first frame";

    public const string PeakPrefix = "kerbside-startup: peak kB ";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void FirstFrame()
    {
        if (On)
        {
            Console.Error.WriteLine(FirstFrameLine);
            Console.Error.Flush();
        }
    }

    public static void Exit()
    {
        if (On)
        {
            Console.Error.WriteLine(PeakPrefix + PeakKilobytes());
        }
    }

    /// <summary>The process's peak resident memory: the kernel's high-water mark where there is one.</summary>
    private static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        return System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }
}
