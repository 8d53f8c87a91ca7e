using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>A bar drawn as a filled image.</summary>
public class BarFillUI : FloatValue
{
    public Image _fillImage = null!;
    public float _value;

    public override float value
    {
        get => _value;
        set
        {
            _value = value;
            _fillImage.FillAmount = value;
        }
    }
}
