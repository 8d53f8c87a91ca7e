using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>A menu layer with a best-score and a gold text; nothing opens it yet.</summary>
public class UiMenu : UiBaseLayer
{
    public TextLabel? txtBestScore;
    public TextLabel? txtDiamond;
}
