using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>A bar whose own rectangle grows from <c>minWidht</c> at 0 to <c>maxWidht</c> at 1.</summary>
public class BarUI : FloatValue, IEditRefresh
{
    public float _value;
    public float minWidht;
    public float maxWidht = 100f;

    public override float value
    {
        get => _value;
        set
        {
            // The value is kept as written; only the width is held to the bar's range.
            _value = value;
            var t = Math.Clamp(value, 0f, 1f);
            RectTransform.Of(SceneObject).Width = minWidht + t * (maxWidht - minWidht);
        }
    }

    /// <summary>Writes the stored value again after an edit outside play, so width and markers follow it.</summary>
    public virtual void OnEditedOutsidePlay() => value = _value;
}
