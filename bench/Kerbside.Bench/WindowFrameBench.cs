using System.Diagnostics;
using Kerbside.Desktop;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// The window's frame cost: the real game under the built-in player in a window (540x960 unless --size or
/// --fullscreen says otherwise) for 1,800 frames in 30
/// blocks, each block followed, in the same window, by as many frames of its floor (the visible geometry of one frame
/// of the block merged into prebuilt meshes and drawn with one call each, same shader, camera and clear); then empty
/// frames. Every frame is timed from input to the presented picture. The game's render stage is timed on its own, so the renderer's overhead shows as its ratio to the floor.
/// Needs a display (run it under xvfb-run on a machine without one); the frame-rate cap is off so the times are the
/// work, not the waiting.
/// </summary>
public static class WindowFrameBench
{
    public const int DefaultFrames = 1800;
    private const int WarmUpFrames = 120;

    /// <summary>Frames of the run whose geometry is captured for the floor, spread evenly over it.</summary>
    private const int Samples = 30;

    /// <summary>Uncounted frames of each floor sample, after its upload.</summary>
    private const int FloorWarmUp = 10;

    /// <summary>Frames of the run a picture is written of: the street, a drift, a parking; the same every run.</summary>
    private static readonly int[] ShotFrames = [300, 800, 1500];

    /// <summary>Reads "[N] [--size WxH] [--fullscreen] [--look NAME]" and runs; status 1 with the reason for a bad
    /// argument.</summary>
    public static int Run(TextWriter output, TextWriter error, string[] args)
    {
        var frames = DefaultFrames;
        var size = new WindowSize(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var fullscreen = false;
        string? shots = null;
        var stages = false;
        var worldHeight = HostOptions.DefaultWorldHeight;
        StreetLook? look = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--fullscreen")
            {
                fullscreen = true;
            }
            else if (args[i] == "--world-height" && i + 1 < args.Length && int.TryParse(args[i + 1], out var cap) && cap >= 0)
            {
                worldHeight = cap;
                i++;
            }
            else if (args[i] == "--look" && i + 1 < args.Length)
            {
                if ((look = StreetLooks.ByName(args[++i])) is null)
                {
                    error.WriteLine($"frames-window: --look '{args[i]}' is not a look of the city: give {StreetLooks.Names}.");
                    return 1;
                }
            }
            else if (args[i] == "--stages")
            {
                stages = true;
            }
            else if (args[i] == "--screenshots" && i + 1 < args.Length)
            {
                shots = args[++i];
            }
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                if (!WindowSize.TryParse(args[++i], out size, out var why))
                {
                    error.WriteLine(why);
                    return 1;
                }
            }
            else if (!int.TryParse(args[i], out frames) || frames < 1)
            {
                error.WriteLine($"frames-window: '{args[i]}' is not a frame count, --size WxH, --fullscreen, --world-height N, --screenshots DIR, --look NAME or --stages.");
                return 1;
            }
        }

        return Run(output, frames, size, fullscreen, worldHeight, shots, stages, look);
    }

    /// <summary>
    /// The run; with <paramref name="shots"/> a PNG of a few fixed frames goes there, to compare pictures. With
    /// <paramref name="stages"/> every stage of a frame waits for the GL, and their times are printed (the frame times
    /// of such a run include the waits).
    /// </summary>
    internal static int Run(TextWriter output, int frames, WindowSize size, bool fullscreen, int worldHeight, string? shots,
        bool stages = false, StreetLook? look = null)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }
            && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("frames-window needs a display; run it as: xvfb-run -a -s \"-screen 0 1920x1920x24\" " +
                "dotnet run -c Release --project bench/Kerbside.Bench -- frames-window");
            return 2;
        }

        frames = Math.Max(frames, Samples);
        var loadBefore = LoadAverage();
        var data = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Autoplay = true,
            Seed = 1,
            DataDir = data,
            Width = size.Width,
            Height = size.Height,
            Fullscreen = fullscreen,
            WorldHeight = worldHeight,
            Look = look,
        };
        var game = new double[frames];
        var render = new double[frames];
        var floor = new double[frames];
        var empty = new double[frames];
        var captures = new List<(IReadOnlyList<DrawnMesh> Drawn, FrameView View)>();
        long meshes = 0, vertices = 0, floorVertices = 0, floorCalls = 0, floorTriangles = 0;
        double world = 0, canvas = 0;
        // Processor time of all the process's threads (the software GL rasterises on several): the work a frame
        // takes, which a busy machine stretches less than the wall-clock time.
        var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan gameCpu = default, floorCpu = default;
        string summary;
        string shown;
        var session = WindowSession.Open(options, Console.Error, new MemoryLog())
            ?? throw new InvalidOperationException("The window could not be opened.");
        var probe = new WindowFrameProbe();
        session.Renderer.Probe = probe;
        try
        {
            using (session)
            {
                if (stages && !probe.TryTime())
                {
                    output.WriteLine("stages: the GL's finish call is not reachable here; timing the frames only");
                }

                for (var i = 0; i < WarmUpFrames; i++)
                {
                    session.Step(1f / 60f);
                }

                probe.Reset();
                // The run goes in blocks: the game's frames, then the floor of the frame sampled in that block for as
                // many frames. Drift in the machine's load then weighs on both sides of the ratio alike.
                var stride = frames / Samples;
                var clock = new Stopwatch();
                var done = 0;
                (IReadOnlyList<DrawnMesh> Drawn, FrameView View)? sample = null;
                for (var i = 0; i < frames; i++)
                {
                    var capture = i % stride == stride / 2 && captures.Count < Samples;
                    if (capture)
                    {
                        probe.CaptureNextFrame();
                    }

                    if (shots is not null && Array.IndexOf(ShotFrames, i) >= 0)
                    {
                        session.ScreenshotRequest = Path.Combine(shots, $"frame-{i}.png");
                    }

                    process.Refresh();
                    var cpuBefore = process.TotalProcessorTime;
                    clock.Restart();
                    session.Step(1f / 60f);
                    game[i] = clock.Elapsed.TotalMilliseconds;
                    process.Refresh();
                    gameCpu += process.TotalProcessorTime - cpuBefore;
                    render[i] = session.RenderMs;
                    meshes += session.MeshesDrawn;
                    vertices += session.VerticesDrawn;
                    world += session.WorldMs;
                    canvas += session.CanvasMs;
                    if (capture && probe.TakeCapture() is { } taken)
                    {
                        captures.Add(taken);
                        sample = taken;
                    }

                    var blockEnds = i == frames - 1 || ((i + 1) % stride == 0 && i + 1 < stride * Samples);
                    if (blockEnds && sample is { } block)
                    {
                        // The block's share of floor frames; the last block takes what is left.
                        var share = i == frames - 1 ? frames - done : Math.Min(stride, frames - done);
                        process.Refresh();
                        var floorBefore = process.TotalProcessorTime;
                        done += DrawFloor(session, probe, block, floor, done, share, clock, ref floorVertices, ref floorCalls, ref floorTriangles);
                        process.Refresh();
                        floorCpu += process.TotalProcessorTime - floorBefore;
                        if (probe.Timing)
                        {
                            // The same frame with the triangles facing away kept: what leaving them out saves.
                            using var whole = GeometryFloor.Build(block, probe, everyTriangle: true);
                            for (var k = 0; k < FloorWarmUp + share; k++)
                            {
                                whole.DrawFrame(session);
                            }
                        }
                        sample = null;
                    }
                }

                summary = RunSummaryLine(session);
                shown = $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}{(fullscreen ? " fullscreen" : "")}, band {session.Band.Width:0}x{session.Band.Height:0}, world {session.WorldPixels}";
                if (done < frames)
                {
                    Array.Resize(ref floor, done);
                }

                for (var i = 0; i < frames; i++)
                {
                    clock.Restart();
                    probe.DrawEmptyFrame();
                    empty[i] = clock.Elapsed.TotalMilliseconds;
                }
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        output.WriteLine($"frames-window: {shown}, {frames} frames each after {WarmUpFrames} warm-up frames, frame-rate cap off"
            + (look is null ? "" : $", the {look.Name} look"));
        if (loadBefore is not null)
        {
            // Other work on the machine stretches every figure: each one goes with the load it was measured at.
            output.WriteLine($"load average (1, 5, 15 min): {loadBefore} at the start, {LoadAverage()} at the end, {Environment.ProcessorCount} processors");
        }

        output.WriteLine(Line("game (autoplay)", game) + $"  meshes/frame {meshes / (double)frames:0}, vertices/frame {vertices / (double)frames:0}");
        output.WriteLine(Line("  render stage", render) + FormattableString.Invariant(
            $"  (queuing the world {world / frames:0.00} ms, the screens {canvas / frames:0.00} ms, mean)"));
        if (floor.Length == 0 || captures.Count == 0)
        {
            output.WriteLine("floor            no frame drew any mesh; nothing to compare with");
        }
        else
        {
            output.WriteLine(Line("floor (merged)", floor) + FormattableString.Invariant(
                $"  {captures.Count} sampled frames, {floorCalls / (double)captures.Count:0.#} draws, {floorVertices / captures.Count} vertices and {floorTriangles / captures.Count} triangles facing the camera each"));
            output.WriteLine(FormattableString.Invariant(
                $"renderer / floor (medians) {Median(render) / Median(floor):0.00}"));
            output.WriteLine(FormattableString.Invariant(
                $"processor time per frame, all threads: game {gameCpu.TotalMilliseconds / frames:0.00} ms, floor {floorCpu.TotalMilliseconds / (floor.Length + Samples * FloorWarmUp):0.00} ms (with its uploads)"));
        }

        output.WriteLine(Line("empty frame", empty));
        if (probe.Timing)
        {
            output.WriteLine("stages, each waiting for the GL (the frame times above include these waits):");
            foreach (var (stage, median, mean, count) in probe.Summary())
            {
                output.WriteLine(FormattableString.Invariant($"  {stage,-36} median {median,6:0.00} ms  mean {mean,6:0.00} ms  ({count} frames)"));
            }
        }

        output.WriteLine($"targets: game median < 6 ms, p99 < 16.7 ms; renderer / floor <= 1.3; run: {summary}");
        return 0;
    }

    /// <summary>Uploads one sample's merged geometry and times <paramref name="count"/> frames of it.</summary>
    private static int DrawFloor(WindowSession session, WindowFrameProbe probe, (IReadOnlyList<DrawnMesh> Drawn, FrameView View) sample,
        double[] floor, int at, int count, Stopwatch clock, ref long floorVertices, ref long floorCalls, ref long floorTriangles)
    {
        using var built = GeometryFloor.Build(sample, probe);
        floorVertices += built.VertexCount;
        floorTriangles += built.TriangleCount;
        floorCalls += built.DrawCalls;
        for (var i = 0; i < FloorWarmUp; i++)
        {
            built.DrawFrame(session);
        }

        for (var i = 0; i < count; i++)
        {
            clock.Restart();
            built.DrawFrame(session);
            floor[at + i] = clock.Elapsed.TotalMilliseconds;
        }

        return count;
    }

    private static string RunSummaryLine(WindowSession session) => session.SummaryJson();

    /// <summary>The system's load averages over 1, 5 and 15 minutes, or null where the system does not tell.</summary>
    private static string? LoadAverage()
    {
        try
        {
            var fields = File.ReadAllText("/proc/loadavg").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length >= 3 ? string.Join(' ', fields[..3]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static double Median(double[] times) => At(times.Order().ToArray(), 0.5);

    private static double At(double[] sorted, double q) =>
        sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];

    private static string Line(string name, double[] times)
    {
        var sorted = times.Order().ToArray();
        return FormattableString.Invariant(
            $"{name,-16} median {At(sorted, 0.5),6:0.00} ms  p99 {At(sorted, 0.99),6:0.00} ms  max {sorted[^1],6:0.00} ms");
    }
}
