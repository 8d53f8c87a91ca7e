namespace Kerbside.Engine;

/// <summary>Where in the frame a system is ticked.</summary>
public enum FrameStage
{
    /// <summary>After all component updates, before the routines resumed after them.</summary>
    AfterUpdate,

    /// <summary>After all late updates, just before drawing.</summary>
    AfterLateUpdate,
}

/// <summary>An engine-wide system that the frame loop ticks once per frame (tweens, camera blends, particles).</summary>
public interface IFrameSystem
{
    FrameStage Stage { get; }

    void Tick(GameRuntime runtime);
}
