using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Where a window frame's time goes, for the window benchmark: when on, each stage waits for the GL to finish its
/// work before the next starts, so a stage's time is its own. A software GL rasterises only when a picture is
/// flushed, so without the waits the whole frame's pixel work lands in the swap. Off, each mark is one test.
/// </summary>
internal static unsafe class FrameStages
{
    private static readonly Dictionary<string, List<double>> Times = [];
    private static readonly List<string> Order = [];
    private static delegate* unmanaged<void> _finish;
    private static long _last;

    public static bool Enabled { get; private set; }

    /// <summary>Turns the waits on; false where the GL's finish call cannot be reached.</summary>
    public static bool TryEnable()
    {
        // The native library keeps its GL entry points in exported pointers, set once the window is open.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot) && *(nint*)slot != 0)
        {
            _finish = (delegate* unmanaged<void>)*(nint*)slot;
            Enabled = true;
        }

        return Enabled;
    }

    /// <summary>Forgets the stages timed so far (the warm-up's).</summary>
    public static void Reset()
    {
        Times.Clear();
        Order.Clear();
    }

    /// <summary>Starts a frame: what was queued before it is finished first.</summary>
    public static void Start()
    {
        if (!Enabled)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a stage; <paramref name="finish"/> false times only the processor's side of it.</summary>
    public static void Mark(string stage, bool finish = true)
    {
        if (!Enabled)
        {
            return;
        }

        if (finish)
        {
            Rlgl.DrawRenderBatchActive();
            _finish();
        }

        var now = Stopwatch.GetTimestamp();
        if (!Times.TryGetValue(stage, out var list))
        {
            Times[stage] = list = [];
            Order.Add(stage);
        }

        list.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>The median and mean of each stage, in the order they first ran.</summary>
    public static IEnumerable<(string Stage, double Median, double Mean, int Count)> Summary()
    {
        foreach (var stage in Order)
        {
            var sorted = Times[stage].Order().ToArray();
            yield return (stage, sorted[sorted.Length / 2], sorted.Average(), sorted.Length);
        }
    }
}
