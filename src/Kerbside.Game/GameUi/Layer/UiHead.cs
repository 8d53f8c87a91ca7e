using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The head-up layer: crowd, level and gold counters, and the environment progression panel if set.</summary>
public class UiHead : UiBaseLayer
{
    public TextLabel txt_crowd = null!;
    public TextLabel txt_level = null!;
    public TextLabel txt_gold = null!;
    public UIEnvironmentProgression? environmentProgression;
}
