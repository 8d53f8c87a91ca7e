/*
 * Keeps a countdown and its label in step, moving only when called: ResetGo restarts it, NextGo
 * advances it.
 */
using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The countdown text: 3, 2, 1, then "Go".</summary>
public class UIGo : Component
{
    public TextLabel txt_currentLevelTMP = null!;
    public int courent = 3;

    public void ResetGo()
    {
        courent = 3;
        txt_currentLevelTMP.Text = "3";
    }

    public void NextGo()
    {
        courent--;
        // Further calls take the count below zero and still show the word.
        txt_currentLevelTMP.Text = courent <= 0 ? GameLanguage.Now(Runtime).Text("countdown.go") : courent.ToString(CultureInfo.InvariantCulture);
    }
}
