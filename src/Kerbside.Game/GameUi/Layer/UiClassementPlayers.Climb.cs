using System.Collections;

namespace Kerbside.Game;

/// <summary>The "You" row climbing the board to the place a new score earns, one place at a time.</summary>
public partial class UiClassementPlayers
{
    /// <summary>The longest a climb takes, however many places it passes.</summary>
    internal const float ClimbTime = 1.2f;

    /// <summary>The most time one place takes, so that a short climb still reads as steps.</summary>
    internal const float StepTime = 0.16f;

    /// <summary>True while the "You" row is on its way up.</summary>
    public bool IsClimbing { get; private set; }

    /// <summary>
    /// Shows a new score on the "You" row and moves the row up past every rival it now beats; the rows it passes move
    /// down one place each, so that the board ends as a fresh build at the new score would show it.
    /// </summary>
    public void Climb(int newScore)
    {
        if (playersClassment is not { Count: > 0 } rows || GameManager.instant is not { } game)
        {
            return;
        }

        var you = _playerClassment - _first;
        if (you < 0 || you >= rows.Count)
        {
            return;
        }

        rows[you].ShowScore(newScore);
        var target = game.nameAndScore.GetClassmentByScore(newScore);
        if (target < _playerClassment)
        {
            StartRoutine(ClimbRoutine(newScore, target));
        }
    }

    /// <summary>The player's row and the rival's row above it trade what they show.</summary>
    private static void Swap(UiClassmentPanel you, UiClassmentPanel above, string? rivalSprite)
    {
        (you._manName.Text, above._manName.Text) = (above._manName.Text, you._manName.Text);
        (you.score, above.score) = (above.score, you.score);
        you.crown = you.score;
        above.crown = above.score;
        you._score.SetNumber(you.score);
        above._score.SetNumber(above.score);
        you.image.Sprite = rivalSprite;
        above.SetAsYouPlayerPanl();
    }

    /// <summary>The climb: places come due on the clock, each a swap of the player's row with the one above.</summary>
    private IEnumerator ClimbRoutine(int newScore, int target)
    {
        IsClimbing = true;
        var rows = playersClassment!;
        var rivalSprite = rows.Count > 1 ? rows[_playerClassment - _first == 0 ? 1 : 0].image.Sprite : null;
        var places = _playerClassment - Math.Max(target, _first);
        var step = MathF.Min(StepTime, ClimbTime / Math.Max(places, 1));
        var elapsed = 0f;
        var done = 0;
        while (Going(target))
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // Steps come due on the clock, not per wait, so a long climb keeps to its time at any frame rate.
            while (elapsed >= (done + 1) * step && Going(target))
            {
                done++;
                var you = _playerClassment - _first;
                // The rival just above steps down into the player's row, the player takes its row. The rows trade
                // their texts and numbers, so a step makes no new string.
                Swap(rows[you], rows[you - 1], rivalSprite);
                _playerClassment--;
                rows[you].SetRank(_playerClassment + 2);
                rows[you - 1].SetRank(_playerClassment + 1);
                KeepInView(rows[you - 1]);
            }
        }

        // A climb past the top of the window still ends at the place it earned.
        if (target < _first)
        {
            rows[0].SetShownClassment(target + 1, GameLanguage.Now(Runtime).ShownYou, newScore);
        }

        _playerClassment = target;
        IsClimbing = false;
    }

    private bool Going(int target) => _playerClassment > target && _playerClassment > _first;
}
