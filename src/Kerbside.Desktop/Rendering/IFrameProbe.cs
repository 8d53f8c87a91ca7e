namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Watches a window's frames from outside, for the window benchmark: each stage of a frame as it ends, and the view
/// and meshes of the world drawn. The game gives the renderer none, and then no frame does any of this work.
/// </summary>
internal interface IFrameProbe
{
    /// <summary>A frame starts.</summary>
    void Start();

    /// <summary>A stage of the frame has been queued; <paramref name="finish"/> false: only the processor's side of it
    /// counts, the GL's work goes to the next stage.</summary>
    void Mark(string stage, bool finish = true);

    /// <summary>The world is about to be drawn from this view; its meshes follow.</summary>
    void Viewed(in FrameView view);

    /// <summary>A mesh the world's frame draws, in the order it is drawn.</summary>
    void Drawn(in DrawnMesh mesh);
}
