using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>Sun light shining along its object's forward, with the scene's ambient light and fog.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Exponential fog density per world unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.008f;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
