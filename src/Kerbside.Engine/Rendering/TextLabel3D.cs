using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>A text shown in the street at its object's position, facing the camera (score and feedback texts).</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 0.8f;

    /// <summary>A darker copy drawn just behind the text so that it reads on any background.</summary>
    public bool Outline { get; set; } = true;

    protected internal override void OnEnabled() => Runtime.WorldTexts.Add(this);

    protected internal override void OnDisabled() => Runtime.WorldTexts.Remove(this);
}

/// <summary>The 3D texts that are enabled in a running game, for the renderer.</summary>
public sealed class WorldTextRegistry
{
    // Room for a level's street texts, so that none grows the list mid-play.
    private readonly List<TextLabel3D> _labels = new(32);

    public IReadOnlyList<TextLabel3D> Labels => _labels;

    internal void Add(TextLabel3D label) => _labels.Add(label);

    internal void Remove(TextLabel3D label) => _labels.Remove(label);
}
