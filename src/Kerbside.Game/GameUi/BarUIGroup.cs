namespace Kerbside.Game;

/// <summary>A width bar with a row of markers that light up once the value reaches their thresholds.</summary>
public class BarUIGroup : BarUI
{
    public SpritEnableOnValue[] sprits = [];

    public override float value
    {
        get => base.value;
        set
        {
            base.value = value;
            foreach (var marker in sprits)
            {
                if (marker.sprit is not null)
                {
                    marker.sprit.IsEnable = value >= marker.enableOnValue;
                }
            }
        }
    }

    /// <summary>One marker of the bar: its picture switch, the value it lights from, and its number label.</summary>
    public struct SpritEnableOnValue
    {
        public SpritEnable sprit;
        public float enableOnValue;
        public Kerbside.Engine.UI.TextLabel tMP_Text_n;
    }
}
