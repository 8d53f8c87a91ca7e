using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// Shows where the current level stands in its block of six (1-6, 7-12, ...): numbers the six markers and lights
/// them up to the current level. Refreshes each time it becomes active and once when it starts.
/// </summary>
public class UIEnvironmentProgression : UiBaseLayer
{
    public BarUIGroup progressionbarUIGroup = null!;

    /// <summary>Recomputes the markers' numbers and the bar's value from the current level.</summary>
    public void Refresh()
    {
        if (progressionbarUIGroup is null)
        {
            return;
        }

        var level = GameManager.Level;
        var first = level - (level - 1) % 6;
        var markers = progressionbarUIGroup.sprits;
        for (var j = 0; j < markers.Length; j++)
        {
            var number = first + j;
            if (number == level)
            {
                progressionbarUIGroup.value = markers[j].enableOnValue;
            }

            if (markers[j].tMP_Text_n is { } label)
            {
                label.Text = number.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnStart() => Refresh();
}
