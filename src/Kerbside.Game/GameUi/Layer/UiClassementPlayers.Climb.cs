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

    private ClimbMove? _climb;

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
            if (_climb is not { Moving: false })
            {
                _climb = new ClimbMove(this);
            }

            RunRoutine(_climb.Begin(newScore, target));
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

    /// <summary>The climb a step a frame; a climb started while another runs gets steps of its own.</summary>
    private sealed class ClimbMove(UiClassementPlayers board) : IEnumerator
    {
        private int _newScore;
        private int _target;
        private List<UiClassmentPanel> _rows = null!;
        private string? _rivalSprite;
        private float _step;
        private float _elapsed;
        private int _done;
        private bool _begun;
        private bool _moving;
        private long _steppedAt;

        /// <summary>
        /// On its way and stepped in the last frame: a climb stopped with its layer is never stepped again, so its
        /// steps are free once a frame has gone by without one.
        /// </summary>
        public bool Moving => _moving && _steppedAt >= board.Time.FrameCount - 1;

        public object? Current => null;

        public ClimbMove Begin(int newScore, int target)
        {
            (_newScore, _target, _begun, _moving) = (newScore, target, false, true);
            return this;
        }

        public bool MoveNext()
        {
            _steppedAt = board.Time.FrameCount;
            if (!_begun)
            {
                _begun = true;
                board.IsClimbing = true;
                _rows = board.playersClassment!;
                var first = board._first;
                _rivalSprite = _rows.Count > 1 ? _rows[board._playerClassment - first == 0 ? 1 : 0].image.Sprite : null;
                var places = board._playerClassment - Math.Max(_target, first);
                _step = MathF.Min(StepTime, ClimbTime / Math.Max(places, 1));
                _elapsed = 0f;
                _done = 0;
                return Going() || Finish();
            }

            _elapsed += board.Time.DeltaTime;
            // Steps come due on the clock, not per wait, so a long climb keeps to its time at any frame rate.
            while (_elapsed >= (_done + 1) * _step && Going())
            {
                _done++;
                var you = board._playerClassment - board._first;
                // The rival just above steps down into the player's row, the player takes its row. The rows trade
                // their texts and numbers, so a step makes no new string.
                Swap(_rows[you], _rows[you - 1], _rivalSprite);
                board._playerClassment--;
                _rows[you].SetRank(board._playerClassment + 2);
                _rows[you - 1].SetRank(board._playerClassment + 1);
                board.KeepInView(_rows[you - 1]);
            }

            return Going() || Finish();
        }

        private bool Going() => board._playerClassment > _target && board._playerClassment > board._first;

        private bool Finish()
        {
            // A climb past the top of the window still ends at the place it earned.
            if (_target < board._first)
            {
                _rows[0].SetShownClassment(_target + 1, GameLanguage.Now(board.Runtime).ShownYou, _newScore);
            }

            board._playerClassment = _target;
            board.IsClimbing = false;
            (_rows, _rivalSprite, _moving) = (null!, null, false);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
