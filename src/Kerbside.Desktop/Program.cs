using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>Starts Kerbside in a window, or headless, as the command line says.</summary>
public static class Program
{
    // The command line is read inside the guard too: nothing it is given may end in a stack trace.
    public static int Main(string[] args) => Guarded(() => HostCommandLine.Run(args, Start), Console.Error);

    private static int Start(HostOptions options)
    {
        options = options with { SystemLocale = SystemLocale.Read() };
        var log = new ConsoleLog();
        int exit;
        if (options.ReplayPath is not null)
        {
            exit = Replay.ReplayRunner.Run(options, Console.Out, Console.Error, log);
        }
        else
        {
            exit = options.Headless
                ? HeadlessRunner.Run(options, Console.Out, log, Console.Error)
                : WindowHost.Run(options, Console.Out, Console.Error, log);
        }

        StartupReport.Exit();
        return exit;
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
