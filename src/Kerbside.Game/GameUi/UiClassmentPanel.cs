using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>One row of the ranking board: rank, name and score.</summary>
public class UiClassmentPanel : Component
{
    public Image image = null!;
    public string? _spritePlayer;
    public TextLabel _classment = null!;
    public TextLabel _manName = null!;
    public TextLabel _score = null!;
    public int score;
    public int crown;

    public int Score => score;

    public int Crown => crown;

    public void SetClassment(int classment, string namePlayer, int score)
    {
        SceneObject.SetActive(true);
        _manName.Text = " " + namePlayer;
        _score.Text = score.ToString(CultureInfo.InvariantCulture);
        _classment.Text = classment.ToString(CultureInfo.InvariantCulture);
        this.score = score;
        crown = score;
    }

    /// <summary>Shows a new score, leaving rank and name as they are.</summary>
    public void ShowScore(int newScore)
    {
        score = newScore;
        crown = newScore;
        _score.SetNumber(newScore);
    }

    /// <summary>Shows a new rank, leaving name and score as they are.</summary>
    public void SetRank(int classment) => _classment.SetNumber(classment);

    /// <summary>Marks the row as the player's own.</summary>
    public void SetAsYouPlayerPanl() => image.Sprite = _spritePlayer;
}
