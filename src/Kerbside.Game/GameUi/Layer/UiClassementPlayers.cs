using System.Collections;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The ranking board: a window of at most 30 rows of the rival ladder with the player put in at their place (up to
/// 22 rows above the player), rebuilt each time the board becomes active and scrolled toward the player's row one
/// frame later.
/// </summary>
public partial class UiClassementPlayers : UiBaseLayer
{
    internal const int WindowRows = 30;
    internal const int RowsAbovePlayer = 22;
    internal const float InViewMargin = 8f;

    public ScrollView scroll = null!;
    public List<UiClassmentPanel>? playersClassment;
    public ObjectTemplate _paneratorPanelClassment = null!;

    internal int _playerClassment;
    internal int _first;
    internal int _i;

    public void Init()
    {
        Clear();
        var table = GameManager.instant.nameAndScore;
        var rivals = table.playerScore;
        var s = GameManager.Score;
        _playerClassment = table.GetClassmentByScore(s);
        _first = Math.Max(0, _playerClassment - RowsAbovePlayer);
        var content = (scroll.Content ?? RectTransform.Of(scroll.SceneObject)).Transform;
        var i = _first;
        for (; i < _first + WindowRows && i < rivals.Length + 1; i++)
        {
            var row = Instantiate(_paneratorPanelClassment, content).GetComponent<UiClassmentPanel>()!;
            if (i < _playerClassment)
            {
                row.SetShownClassment(i + 1, table.ShownName(i), rivals[i].score);
            }
            else if (i > _playerClassment)
            {
                row.SetShownClassment(i + 1, table.ShownName(i - 1), rivals[i - 1].score);
            }
            else
            {
                row.SetShownClassment(_playerClassment + 1, GameLanguage.Now(Runtime).ShownYou, s);
                row.SetAsYouPlayerPanl();
            }

            playersClassment!.Add(row);
        }

        _i = i;
        StartRoutine(ScrollToYou(_playerClassment - _first, _i - _first, playersClassment![_playerClassment - _first]));
    }

    /// <summary>Destroys the rows of the last build.</summary>
    public void Clear()
    {
        if (playersClassment is null)
        {
            playersClassment = [];
            return;
        }

        foreach (var row in playersClassment)
        {
            if (row.IsAlive())
            {
                // Off at once so that this frame's layout skips it; gone at the end of the frame.
                row.SceneObject.SetActive(false);
                Destroy(row.SceneObject);
            }
        }

        playersClassment.Clear();
    }

    /// <summary>Orders rows by descending score.</summary>
    public static int ComparisonByName(UiClassmentPanel a, UiClassmentPanel b) =>
        a.score < b.score ? 1 : a.score > b.score ? -1 : 0;

    protected override void OnEnabled() => Init();

    /// <summary>
    /// A closed board's rows go at once, not at the next build: gone long before the board opens again, they come
    /// back then as its new rows instead of new ones being made beside them.
    /// </summary>
    protected override void OnDisabled()
    {
        if (playersClassment is null)
        {
            return;
        }

        foreach (var row in playersClassment)
        {
            Destroy(row.SceneObject);
        }

        playersClassment.Clear();
    }

    /// <summary>A frame after the build, when the rows are laid out, the view goes to the player's row.</summary>
    private IEnumerator ScrollToYou(int playerRow, int rowCount, UiClassmentPanel you)
    {
        yield return null;
        // Places within the rows that exist: 1 is the top of the list, 0 its bottom.
        scroll.NormalizedPosition = new Vector2(scroll.NormalizedPosition.X, 1f - (playerRow - 0.5f) / rowCount);
        KeepInView(you);
    }

    /// <summary>
    /// The proportional position can leave the player's row cut by the viewport's edge near the ends of the list; the
    /// view then moves just far enough to show the whole row.
    /// </summary>
    private void KeepInView(UiClassmentPanel row)
    {
        var range = scroll.ScrollRange.Y;
        if (range <= 0f || row.IsGone || row.SceneObject.GetComponent<RectTransform>() is not { } rowRect)
        {
            return;
        }

        var view = (scroll.Viewport ?? RectTransform.Of(scroll.SceneObject)).Rect;
        var rect = rowRect.Rect;
        // Layout y points up: a larger position shows more of the top of the list. A small margin keeps the row's
        // edge clear of the mask.
        var top = view.YMax - InViewMargin;
        var bottom = view.Y + InViewMargin;
        var shift = rect.YMax > top ? rect.YMax - top : rect.Y < bottom ? rect.Y - bottom : 0f;
        if (shift != 0f)
        {
            var position = scroll.NormalizedPosition;
            scroll.NormalizedPosition = position with { Y = position.Y + shift / range };
        }

        ShowWholeRows(row);
    }

    /// <summary>
    /// Moves the view to the nearest whole row, keeping <paramref name="row"/> in it: a board whose viewport holds a
    /// whole number of rows then shows none cut by its edge.
    /// </summary>
    private void ShowWholeRows(UiClassmentPanel row)
    {
        var range = scroll.ScrollRange.Y;
        var rows = playersClassment!;
        var index = rows.IndexOf(row);
        var content = scroll.Content?.SceneObject.GetComponent<VerticalLayout>();
        if (range <= 0f || index < 0 || content is null || row.SceneObject.GetComponent<RectTransform>() is not { } rowRect)
        {
            return;
        }

        var pitch = rowRect.Rect.Height + content.Spacing;
        var view = (scroll.Viewport ?? RectTransform.Of(scroll.SceneObject)).Rect.Height;
        var shown = Math.Max(1, (int)((view - content.PaddingTop - content.PaddingBottom + content.Spacing) / pitch));
        var lastTop = (int)MathF.Round(range / pitch);
        var top = (int)MathF.Round((1f - scroll.NormalizedPosition.Y) * range / pitch);
        top = Math.Clamp(Math.Clamp(top, index - shown + 1, index), 0, lastTop);
        var position = scroll.NormalizedPosition;
        scroll.NormalizedPosition = position with { Y = Math.Clamp(1f - top * pitch / range, 0f, 1f) };
    }
}
