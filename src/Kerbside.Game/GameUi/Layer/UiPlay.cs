using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The play layer: level numbers, the level-progress bar, gold, the player's place and the feedback word.</summary>
public class UiPlay : UiBaseLayer
{
    public TextLabel txt_currentLevelTMP = null!;
    public TextLabel txt_nextLevelTMP = null!;
    public BarUI progressionLevel = null!;
    public TextLabel txt_diamondCount = null!;
    public TextLabel txt_playerPositionOrder = null!;
    public SceneObject slideToPlay = null!;
    public TextLabel feedbacksTMP = null!;
    public ClipPlayer? feedbackAnimation;
    public string[] feedbacksTexts = [];
    public Color[] feedbacksColors = [];

    /// <summary>Shows the feedback word for a percentage from 0 to 100, words in order of rising percentage.</summary>
    public void ShowFeedback(float percent)
    {
        var n = feedbacksTexts.Length;
        if (n == 0)
        {
            return;
        }

        // 101 rather than 100 so that 100 itself still lands on the last word.
        var index = (int)(percent / (101f / n));
        // Out of range only through a caller's mistake; show the nearest word instead of failing.
        index = Math.Clamp(index, 0, n - 1);
        feedbacksTMP.Text = feedbacksTexts[index];
        if (index < feedbacksColors.Length)
        {
            feedbacksTMP.Color = feedbacksColors[index];
        }

        feedbackAnimation?.Play();
    }
}
