/*
 * Keeps a fill image and an optional percentage label in step with one stored value, through the
 * setter in play and through the refresh hook after an edit outside it.
 */
using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>A filled image with a percentage label ("startText" + "00" + "endText").</summary>
public class BarFillUIText : FloatValue, IEditRefresh
{
    public float _value;
    public Image _fillImage = null!;
    public string? startText;
    public TextLabel? tMP_textvalue;
    public string? endText;

    public override float value
    {
        get => _value;
        set
        {
            _value = value;
            _fillImage.FillAmount = value;
            RefreshLabel();
        }
    }

    /// <summary>Shows the stored value after an edit outside play.</summary>
    public void OnEditedOutsidePlay()
    {
        _fillImage.FillAmount = _value;
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (tMP_textvalue is null)
        {
            return;
        }

        // The cast drops the fraction and "00" pads to two digits, so 0.057 shows 05 and 1.5 shows
        // 150.
        var percent = (int)(_value * 100f);
        tMP_textvalue.Text = (startText ?? "") + percent.ToString("00", CultureInfo.InvariantCulture) + (endText ?? "");
    }
}
