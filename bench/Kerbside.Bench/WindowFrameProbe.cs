using System.Diagnostics;
using System.Runtime.InteropServices;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Bench;

/// <summary>
/// The window benchmark's watch on the renderer: the meshes of a frame asked for (the floor's geometry), and where a
/// frame's time goes. With timing on, each stage waits for the GL to finish its work before the next starts, so a
/// stage's time is its own: a software GL rasterises only when a picture is flushed, so without the waits the whole
/// frame's pixel work lands in the swap. Off, each mark is one test.
/// </summary>
internal sealed unsafe class WindowFrameProbe : IFrameProbe
{
    private readonly Dictionary<string, List<double>> _times = [];
    private readonly List<string> _order = [];
    private delegate* unmanaged<void> _finish;
    private long _last;
    private List<DrawnMesh>? _capture;
    private FrameView _view;

    public bool Timing { get; private set; }

    /// <summary>Turns the waits on; false where the GL's finish call cannot be reached.</summary>
    public bool TryTime()
    {
        // The native library keeps its GL entry points in exported pointers, set once the window is open.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot) && *(nint*)slot != 0)
        {
            _finish = (delegate* unmanaged<void>)*(nint*)slot;
            Timing = true;
        }

        return Timing;
    }

    /// <summary>Forgets the stages timed so far (the warm-up's).</summary>
    public void Reset()
    {
        _times.Clear();
        _order.Clear();
    }

    /// <summary>Starts a frame: what was queued before it is finished first.</summary>
    public void Start()
    {
        if (!Timing)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a stage; <paramref name="finish"/> false times only the processor's side of it.</summary>
    public void Mark(string stage, bool finish = true)
    {
        if (!Timing)
        {
            return;
        }

        if (finish)
        {
            Rlgl.DrawRenderBatchActive();
            _finish();
        }

        var now = Stopwatch.GetTimestamp();
        if (!_times.TryGetValue(stage, out var list))
        {
            _times[stage] = list = [];
            _order.Add(stage);
        }

        list.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>The median and mean of each stage, in the order they first ran.</summary>
    public IEnumerable<(string Stage, double Median, double Mean, int Count)> Summary()
    {
        foreach (var stage in _order)
        {
            var sorted = _times[stage].Order().ToArray();
            yield return (stage, sorted[sorted.Length / 2], sorted.Average(), sorted.Length);
        }
    }

    /// <summary>Starts recording the meshes the next frame draws.</summary>
    public void CaptureNextFrame() => _capture = [];

    /// <summary>The meshes recorded since <see cref="CaptureNextFrame"/> and their view; null if none was drawn.</summary>
    public (IReadOnlyList<DrawnMesh> Drawn, FrameView View)? TakeCapture()
    {
        var drawn = _capture;
        _capture = null;
        return drawn is { Count: > 0 } ? (drawn, _view) : null;
    }

    /// <summary>An empty frame in the same window (clear, one line of text): the floor the game's frames compare with.</summary>
    public void DrawEmptyFrame()
    {
        Start();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 26, 31, 255));
        Raylib.DrawText("empty frame", 10, 10, 20, Color.White);
        Mark("empty: clear");
        Raylib.EndDrawing();
        Mark("empty: present");
    }

    void IFrameProbe.Viewed(in FrameView view)
    {
        if (_capture is not null)
        {
            _view = view;
        }
    }

    void IFrameProbe.Drawn(in DrawnMesh mesh) => _capture?.Add(mesh);
}
