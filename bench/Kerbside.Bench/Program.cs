using BenchmarkDotNet.Running;

namespace Kerbside.Bench;

/// <summary>
/// The benchmarks: "frames" steps a scene of trivial components and routines and prints the frame cost; "store" runs
/// the settings store write under BenchmarkDotNet; "street", "physics", "screens", "motion" and "bake" print the figures
/// of those parts of the game; "frames-window" times the real game in a window against empty frames; "startup" times
/// the JIT and the native build from launch to first frame and reads their peak memory; "game --allocations" lists
/// the game benchmark's allocating frames with each object's type and stack. Run them in Release.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "frames":
                return FrameHarness.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var frames) ? frames : FrameHarness.DefaultFrames);
            case "frames-window":
                return WindowFrameBench.Run(Console.Out, Console.Error, args[1..]);
            case "store":
                // In this process: a generated project would have to be built from the sources, found from the folder
                // the bench was started in.
                BenchmarkRunner.Run<SettingsStoreBenchmarks>(args: [.. args[1..], .. args.Contains("--inProcess") ? Array.Empty<string>() : ["--inProcess"]]);
                return 0;
            case "street":
                StreetBench.Run();
                return 0;
            case "physics":
                PhysicsBench.Run();
                return 0;
            case "screens":
                ScreensBench.Run();
                return 0;
            case "motion":
                MotionBench.Run();
                return 0;
            case "bake":
                BakeBench.Run(Console.Out);
                return 0;
            case "headless":
                return HeadlessBench.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var hf) ? hf : HeadlessBench.Hour, 3,
                    native: Array.IndexOf(args, "--native") is > 0 and var nat && nat + 1 < args.Length ? args[nat + 1] : null);
            case "fairness":
                return FairnessBench.Run(Console.Out, novice: !args.Contains("--windows-only"), detail: args.Contains("--detail"),
                    onlyLevel: Array.IndexOf(args, "--level") is > 0 and var at && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : null);
            case "startup":
                return StartupBench.Run(Console.Out, args.Length > 1 ? args[1] : null,
                    args.Length > 2 && int.TryParse(args[2], out var runs) ? runs : StartupBench.DefaultRuns);
            case "game" when args.Contains("--allocations") && !AllocationTrace.IsTracing:
                return AllocationTrace.Run(Console.Out, args);
            case "game":
                return GameBench.Run(Console.Out, args.Skip(1).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, GameBench.Hour),
                    listFrames: args.Contains("--frames"));
            default:
                Console.Error.WriteLine(
                    "Usage: dotnet run -c Release --project bench/Kerbside.Bench -- frames [N] | frames-window [N] [--size WxH] [--fullscreen] [--world-height N] [--screenshots DIR] [--stages] [--look NAME] | store [BenchmarkDotNet options] | street | physics | screens | motion | bake | headless [N] [--native EXE] | game [N] [--frames] [--allocations] | fairness [--windows-only] [--level N] [--detail] | startup [NATIVE-EXE] [RUNS]");
                return 1;
        }
    }
}
