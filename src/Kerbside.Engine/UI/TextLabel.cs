using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text on the canvas. Setting the same text again changes nothing; <see cref="Version"/> counts real changes so
/// that a renderer can keep its laid-out glyphs until the text changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            Version++;
        }
    }

    /// <summary>Counts the changes of <see cref="Text"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The glyph height in layout units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The text's colour; the same as <see cref="Graphic.Color"/>.</summary>
    public Color TextColor
    {
        get => Color;
        set => Color = value;
    }
}
