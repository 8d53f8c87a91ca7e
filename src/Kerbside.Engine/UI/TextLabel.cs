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
    private string? _text = "";
    private int _number;
    private string? _numberFormat;
    private string? _numberPrefix;
    private bool _isNumber;

    public TextLabel() => RaycastTarget = false;

    /// <summary>The text shown. A number set with <see cref="SetNumber"/> is formatted here, when first read.</summary>
    public string Text
    {
        get => _text ??= _numberPrefix + _number.ToString(_numberFormat, System.Globalization.CultureInfo.InvariantCulture);
        set
        {
            value ??= "";
            if (!_isNumber && string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _isNumber = false;
            _text = value;
            Version++;
        }
    }

    /// <summary>
    /// Shows a whole number (after an optional prefix, in an optional .NET number format such as "000000"). Counters
    /// that change every frame cost nothing until the text is read, typically by the window when it draws it.
    /// </summary>
    public void SetNumber(int value, string? format = null, string? prefix = null)
    {
        if (_isNumber && _number == value && string.Equals(_numberFormat, format, StringComparison.Ordinal) &&
            string.Equals(_numberPrefix, prefix, StringComparison.Ordinal))
        {
            return;
        }

        _isNumber = true;
        _number = value;
        _numberFormat = format;
        _numberPrefix = prefix;
        _text = null;
        Version++;
    }

    /// <summary>Counts the changes of <see cref="Text"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The glyph height in layout units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark rim round the glyphs, for texts that lie over the street rather than on a backing.</summary>
    public bool Outline { get; set; }

    /// <summary>The text's colour; the same as <see cref="Graphic.Color"/>.</summary>
    public Color TextColor
    {
        get => Color;
        set => Color = value;
    }
}
