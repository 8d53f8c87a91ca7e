using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>Starts Kerbside in a window, or headless, as the command line says.</summary>
public static class Program
{
    public static int Main(string[] args) => HostCommandLine.Run(args, Start);

    private static int Start(HostOptions options)
    {
        try
        {
            var log = new ConsoleLog();
            if (options.ReplayPath is not null)
            {
                return Replay.ReplayRunner.Run(options, Console.Out, Console.Error, log);
            }

            return options.Headless
                ? HeadlessRunner.Run(options, Console.Out, log, Console.Error)
                : WindowHost.Run(options, Console.Out, Console.Error, log);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Kerbside stopped on an unexpected error: {e.Message}");
            Console.Error.WriteLine(e);
            return ExitCodes.HostFailure;
        }
    }
}
