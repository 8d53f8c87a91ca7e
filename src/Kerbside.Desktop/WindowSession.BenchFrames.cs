using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop;

// The window benchmark's frames: an empty frame, and the street's geometry captured and drawn on its own.
internal sealed partial class WindowSession
{
    /// <summary>An empty frame in the same window (clear, one line of text): the floor the game's frames compare with.</summary>
    public static void DrawEmptyFrame()
    {
        FrameStages.Start();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 26, 31, 255));
        Raylib.DrawText("empty frame", 10, 10, 20, Color.White);
        FrameStages.Mark("empty: clear");
        Raylib.EndDrawing();
        FrameStages.Mark("empty: present");
    }

    /// <summary>Starts recording the meshes the next frame draws.</summary>
    public void CaptureNextFrame() => _renderer.Capture = [];

    /// <summary>The meshes recorded since <see cref="CaptureNextFrame"/> and their view; null if none was drawn.</summary>
    public (IReadOnlyList<DrawnMesh> Drawn, FrameView View)? TakeCapture()
    {
        var drawn = _renderer.Capture;
        _renderer.Capture = null;
        return drawn is { Count: > 0 } ? (drawn, _renderer.CapturedView) : null;
    }

    /// <summary>Merges and uploads a captured frame's geometry (<see cref="TakeCapture"/>) in this window.</summary>
    public static GeometryFloor BuildFloor((IReadOnlyList<DrawnMesh> Drawn, FrameView View) capture, bool everyTriangle = false) =>
        GeometryFloor.Build(capture.Drawn, capture.View, everyTriangle);

    /// <summary>A frame that draws only a captured floor's merged meshes, with the world's shader, camera and clear.</summary>
    public void DrawFloorFrame(GeometryFloor floor)
    {
        FrameStages.Start();
        Raylib.BeginDrawing();
        _renderer.DrawPrebuilt(Runtime, floor);
        Raylib.EndDrawing();
        FrameStages.Mark(floor.Stages.Present);
    }
}
