namespace Kerbside.Engine.Rendering.CameraRig;

/// <summary>How a camera brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>An instant switch.</summary>
    Cut,

    /// <summary>A smooth move that accelerates and then decelerates (smoothstep).</summary>
    EaseInOut,
}

/// <summary>A blend style and its length in seconds; the brain reads it at the moment its live camera changes.</summary>
public sealed class CameraBlend
{
    public CameraBlend(CameraBlendStyle style = CameraBlendStyle.EaseInOut, float duration = 2f)
    {
        Style = style;
        Duration = duration;
    }

    public CameraBlendStyle Style { get; set; }

    /// <summary>Seconds a blend lasts; 0 or less makes every switch a cut.</summary>
    public float Duration { get; set; }

    /// <summary>True when a switch with this blend happens at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Duration > 0f);

    /// <summary>The eased progress of a blend at a linear progress t in 0..1.</summary>
    public float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style == CameraBlendStyle.Cut ? 1f : t * t * (3f - 2f * t);
    }
}
