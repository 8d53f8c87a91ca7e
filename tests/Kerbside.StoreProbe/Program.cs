using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.StoreProbe;

/// <summary>
/// stream FOLDER: continues the counter found in FOLDER and writes "counter" = i and "double" = 2 i for ever, with
/// commits back to back, printing "i commits" every thousand writes; the test kills it at a moment of its choosing.
/// burst FOLDER: writes "score" once every 1/60 s for one second with the game's own timing, waits two seconds, then
/// prints how many commits that took.
/// game FOLDER: plays the real game headless with the built-in player on the settings in FOLDER, printing
/// "W key value" before every write reaches the store; gold and crowd writes take a millisecond of real time each,
/// so that the writer commits in the middle of a win tally and a kill can land there.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Kerbside.StoreProbe stream|burst|game FOLDER");
            return 2;
        }

        return args[0] switch
        {
            "stream" => Stream(args[1]),
            "burst" => Burst(args[1]),
            "game" => GameRun.Run(args[1]),
            _ => 2,
        };
    }

    private static int Stream(string folder)
    {
        using var store = new FileSettingsStore(folder, new ConsoleLog(), TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(2));
        for (var i = store.GetInt("counter") + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("double", 2 * i);
            if (i % 1000 == 0)
            {
                Console.Out.WriteLine($"{i} {store.CommitCount}");
                Console.Out.Flush();
            }

            if (i % 64 == 0)
            {
                Thread.Yield();
            }
        }
    }

    private static int Burst(string folder)
    {
        using var store = new FileSettingsStore(folder, new ConsoleLog());
        for (var frame = 0; frame < 60; frame++)
        {
            store.SetInt("score", frame);
            Thread.Sleep(1000 / 60);
        }

        var duringBurst = store.CommitCount;
        Thread.Sleep(2000);
        var settled = store.CommitCount;
        store.Flush();
        Console.Out.WriteLine(
            $"60 writes over 1 s: {duringBurst} commits during the burst, {settled} two seconds later, "
            + $"{store.CommitCount} after the flush");
        return 0;
    }
}
