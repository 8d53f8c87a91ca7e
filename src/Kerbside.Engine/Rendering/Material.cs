namespace Kerbside.Engine.Rendering;

/// <summary>How a mesh is shaded: a colour multiplied with its vertex colours, and whether it is lit.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; } = name;

    public Color Color { get; set; } = color;

    /// <summary>Unlit materials ignore the light and fog (markings, light bars, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light added on top of the lit colour, for lamps and flashing bars.</summary>
    public float Emission { get; set; }

    /// <summary>A hidden material draws nothing: the street's decorations of another look stay built but unseen.</summary>
    public bool Visible { get; set; } = true;

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Unlit = Unlit, Emission = Emission, Visible = Visible };

    public override string ToString() => Name;
}
