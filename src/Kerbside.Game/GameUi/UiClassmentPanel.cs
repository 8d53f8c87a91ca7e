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

    public void SetClassment(int classment, string namePlayer, int score) =>
        SetShownClassment(classment, " " + namePlayer, score);

    /// <summary>As <see cref="SetClassment"/>, with the name as the row shows it (a space before it), made once.</summary>
    public void SetShownClassment(int classment, string shownName, int score)
    {
        SceneObject.SetActive(true);
        _manName.Text = shownName;
        // Numbers are formatted when drawn, as the counters are.
        _score.SetNumber(score);
        _classment.SetNumber(classment);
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
