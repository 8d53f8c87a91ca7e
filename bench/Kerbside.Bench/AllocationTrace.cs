using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Kerbside.Bench;

/// <summary>
/// Lists what the game benchmark's allocating frames allocate, object by object, with type and stack. The runtime
/// reports each allocation only to an event session asked for at start-up (later, the fast allocation path reports
/// one object in thousands), so the bench runs the game again in a child process with such a session writing a trace
/// file, marks each frame in it, and reads the file afterwards.
/// </summary>
public static class AllocationTrace
{
    private const string TraceVariable = "KERBSIDE_ALLOCATION_TRACE";

    // Sampled allocations (high and low: every object), the types and their names.
    private const long RuntimeKeywords = 0x200000 | 0x2000000 | 0x80000 | 0x1000000;

    /// <summary>True in the child that runs the game under the session.</summary>
    public static bool IsTracing => Environment.GetEnvironmentVariable(TraceVariable) is not null;

    /// <summary>Runs the game benchmark in a traced child and prints its allocating frames from the trace.</summary>
    public static int Run(TextWriter output, string[] args)
    {
        var file = Path.Combine(Path.GetTempPath(), $"kerbside-allocations-{Environment.ProcessId}.nettrace");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(AllocationTrace).Assembly.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[TraceVariable] = "1";
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeConfig"] =
            $"Microsoft-Windows-DotNETRuntime:0x{RuntimeKeywords:X}:5,{FrameMarks.SourceName}:0xFFFFFFFF:5";
        start.Environment["DOTNET_EventPipeOutputPath"] = file;
        using (var child = Process.Start(start)!)
        {
            child.WaitForExit();
        }

        try
        {
            Report(output, file);
        }
        finally
        {
            File.Delete(file);
            // The trace reader keeps its own index beside the trace.
            File.Delete(file + ".etlx");
        }

        return 0;
    }

    private static void Report(TextWriter output, string file)
    {
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(file));
        var frames = new List<(int Frame, int Level, long Bytes, List<(string Type, long Bytes, string Stack)> Objects)>();
        var objects = new List<(string Type, long Bytes, string Stack)>();
        var gameThread = -1;
        var inFrame = false;
        // The runtime names a type once, in a bulk event before its first reported object.
        var typeNames = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
        {
            if (e is GCBulkTypeTraceData types)
            {
                for (var i = 0; i < types.Count; i++)
                {
                    typeNames[types.Values(i).TypeID] = types.Values(i).TypeName;
                }
            }
            else if (e.ProviderName == FrameMarks.SourceName)
            {
                gameThread = e.ThreadID;
                if ((int)e.ID == FrameMarks.StartEvent)
                {
                    objects = [];
                    inFrame = true;
                }
                else if ((int)e.ID == FrameMarks.EndEvent)
                {
                    inFrame = false;
                    var levelAndBytes = Convert.ToInt64(e.PayloadValue(1), CultureInfo.InvariantCulture);
                    if ((uint)levelAndBytes > 0)
                    {
                        frames.Add((Convert.ToInt32(e.PayloadValue(0), CultureInfo.InvariantCulture), (int)(levelAndBytes >> 32), (uint)levelAndBytes, objects));
                    }
                }
            }
            else if (inFrame && e.ThreadID == gameThread && e is GCSampledObjectAllocationTraceData allocation)
            {
                objects.Add((typeNames.GetValueOrDefault(allocation.TypeID, $"type {allocation.TypeID:X}"), allocation.TotalSizeForTypeSample, StackOf(e.CallStack())));
            }
        }

        var totals = new Dictionary<(string, string), (int Frames, long Bytes)>();
        foreach (var (frame, level, bytes, seen) in frames)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame {frame} (level {level}): {bytes} B, {seen.Count} objects reported ({seen.Sum(o => o.Bytes)} B)"));
            foreach (var group in seen.GroupBy(o => (o.Type, o.Stack)).OrderByDescending(g => g.Sum(o => o.Bytes)))
            {
                var sum = group.Sum(o => o.Bytes);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {group.Count(),4} x {group.Key.Type} ({sum} B)"));
                output.WriteLine($"         {group.Key.Stack}");
                var (f, b) = totals.GetValueOrDefault(group.Key);
                totals[group.Key] = (f + 1, b + sum);
            }
        }

        output.WriteLine("by type and stack, over all allocating frames (frames, bytes):");
        foreach (var ((type, stack), (f, b)) in totals.OrderByDescending(t => t.Value.Frames).ThenByDescending(t => t.Value.Bytes))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f,4} frames {b,8} B  {type}"));
            output.WriteLine($"         {stack}");
        }
    }

    /// <summary>The allocating method and its callers, up to the frame loop, short names only.</summary>
    private static string StackOf(TraceCallStack? stack)
    {
        var names = new List<string>();
        for (var at = stack; at is not null && names.Count < 8; at = at.Caller)
        {
            var name = at.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(name))
            {
                continue;
            }

            var cut = name.IndexOf('(', StringComparison.Ordinal);
            name = cut > 0 ? name[..cut] : name;
            if (name.StartsWith("Kerbside.Engine.GameRuntime.Frame", StringComparison.Ordinal))
            {
                break;
            }

            names.Add(name.Replace("Kerbside.Engine.", "", StringComparison.Ordinal).Replace("Kerbside.Game.", "", StringComparison.Ordinal));
        }

        return string.Join(" < ", names);
    }
}

/// <summary>Frame marks in the trace: which frame the following allocations belong to, and how much it allocated.</summary>
[EventSource(Name = SourceName)]
public sealed class FrameMarks : EventSource
{
    public const string SourceName = "Kerbside-Bench-Frames";

    public const int StartEvent = 1;
    public const int EndEvent = 2;

    public static readonly FrameMarks Log = new();

    [Event(StartEvent)]
    public void FrameStart(int frame) => WriteEvent(StartEvent, frame);

    /// <summary>The level in the high half of the second number, the bytes in the low half.</summary>
    [Event(EndEvent)]
    public void FrameEnd(long frame, long levelAndBytes) => WriteEvent(EndEvent, frame, levelAndBytes);
}
