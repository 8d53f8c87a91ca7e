using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>Starts Kerbside in a window, or headless, as the command line says.</summary>
public static class Program
{
    // The command line is read inside the guard too: nothing it is given may end in a stack trace.
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToTerminal();
        return Guarded(() => HostCommandLine.Run(args, Start), Console.Error);
    }

    private static int Start(HostOptions options)
    {
        options = options with { SystemLocale = SystemLocale.Read() };
        // A replay without --data-dir plays in a scratch folder of its own: it leaves the player's log alone.
        var logFolder = options.ReplayPath is not null && options.DataDir is null ? null : GameBoot.DataFolder(options);
        using var log = HostLog.Open(logFolder, Console.Error);
        var error = log.Errors;
        try
        {
            int exit;
            if (options.ReplayPath is not null)
            {
                exit = Replay.ReplayRunner.Run(options, Console.Out, error, log);
            }
            else
            {
                exit = options.Headless
                    ? HeadlessRunner.Run(options, Console.Out, log, error)
                    : WindowHost.Run(options, Console.Out, error, log);
            }

            StartupReport.Exit();
            return exit;
        }
        catch (Exception e) when (Recorded(log, e))
        {
            throw; // never reached: the filter only writes the file, and the guard below tells the player
        }
    }

    /// <summary>Puts what escapes the game in the log file while it is still open; false, so that it goes on.</summary>
    private static bool Recorded(HostLog log, Exception e)
    {
        log.Record(LogLevel.Error, $"Kerbside stopped: {e}");
        return false;
    }

    /// <summary>Runs the game and turns what escapes it into a message and an exit status.</summary>
    internal static int Guarded(Func<int> run, TextWriter error)
    {
        try
        {
            return run();
        }
        catch (DataFolderInUseException e)
        {
            // Two games on one folder would each save over the other's progress.
            error.WriteLine($"Kerbside cannot start: {e.Message}; close it first, or give another --data-dir.");
            return ExitCodes.Usage;
        }
        catch (ContentException e)
        {
            // The file and line say what to mend; a stack trace would only bury them.
            error.WriteLine($"Kerbside cannot start: {e.Message}");
            return ExitCodes.BadContent;
        }
        catch (Exception e)
        {
            error.WriteLine($"Kerbside stopped on an unexpected error: {e.Message}");
            error.WriteLine(e);
            return ExitCodes.HostFailure;
        }
    }
}
