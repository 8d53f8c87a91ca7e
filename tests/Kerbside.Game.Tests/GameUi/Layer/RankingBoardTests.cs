/*
 * Exercises the ranking board inside a running scene: which rivals surround the player, which
 * ranks are shown, where the view scrolls and what becomes of old rows. OpenBoard seeds a score
 * and a ladder of rivals, runs the first frame and opens the board, so its rows can be read at
 * once; Ranks and Names turn them into text. Layout, scrolling and row destruction settle later,
 * so they are checked after a further Host.Step. The expected windows hold at most 30 rows, with
 * at most 22 rivals above the player.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the score is reached through the static GameManager.Score.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class RankingBoardTests
{
    /// <summary>Rivals scoring 1000, 990, 980, ... named R1, R2, ...</summary>
    internal static NameAndScore Ladder(int count) => new()
    {
        playerScore = [.. Enumerable.Range(0, count).Select(i =>
            new NameAndScore.PlayerNameScore { name = "R" + (i + 1), score = 1000 - 10 * i })],
    };

    /// <summary>
    /// Start must come before OpenUi, since the canvas leaves the board inactive and the first
    /// frame sets up the screens. No frame follows the opening, so a test that needs layout or
    /// scrolling steps the host itself.
    /// </summary>
    private static ScreensFixture OpenBoard(int rivals, int score)
    {
        var f = new ScreensFixture(score: score, rivals: Ladder(rivals)).Start();
        f.Board.OpenUi();
        return f;
    }

    /// <summary>
    /// Reads the board's current list at each call, so after a reopening it gives the new rows; a
    /// test that needs the old ones copies the list first.
    /// </summary>
    private static string[] Ranks(ScreensFixture f) => [.. f.Board.playersClassment!.Select(r => r._classment.Text)];

    private static string[] Names(ScreensFixture f) => [.. f.Board.playersClassment!.Select(r => r._manName.Text)];

    [Fact]
    public void A_player_above_every_rival_heads_the_board_with_the_rivals_at_places_2_to_30()
    {
        var f = OpenBoard(200, 5000);

        Assert.Equal(30, f.Board.playersClassment!.Count);
        Assert.Equal(Enumerable.Range(1, 30).Select(n => n.ToString()), Ranks(f));
        Assert.Equal(" You", Names(f)[0]);
        Assert.Equal("5000", f.Board.playersClassment[0]._score.Text);
        Assert.Equal("row-you", f.Board.playersClassment[0].image.Sprite);
        Assert.Equal(" R1", Names(f)[1]);
        Assert.Equal(" R29", Names(f)[29]);
        Assert.All(f.Board.playersClassment.Skip(1), r => Assert.Equal("row", r.image.Sprite));
    }

    [Fact]
    public void A_score_equal_to_a_rivals_puts_the_player_below_that_rival()
    {
        // 980 is the score of R3 (1000 - 10 * 2), so this is a tie.
        var f = OpenBoard(10, 980);

        // Three rivals score 980 or more, so the zero-based place is 3 while the row shows rank 4.
        Assert.Equal(3, f.Board._playerClassment);
        Assert.Equal([" R1", " R2", " R3", " You", " R4"], Names(f).Take(5));
        Assert.Equal("4", f.Board.playersClassment![3]._classment.Text);
        Assert.Equal("5", f.Board.playersClassment[4]._classment.Text);
        Assert.Equal(970, f.Board.playersClassment[4].Score);
        Assert.Equal(970, f.Board.playersClassment[4].Crown);
    }

    [Fact]
    public void A_player_deep_in_the_ladder_sees_22_rivals_above_and_the_rest_below()
    {
        // Score 5 is below R100 (10) and above R101 (0): place 100, zero-based.
        var f = OpenBoard(200, 5);

        Assert.Equal(100, f.Board._playerClassment);
        Assert.Equal(30, f.Board.playersClassment!.Count);
        // Place 100 less the 22 rivals above is zero-based 78, shown as 79. Rows 0 to 21 hold R79
        // to R100, row 22 the player, and rows 23 to 29 the seven rivals R101 to R107.
        Assert.Equal("79", Ranks(f)[0]);
        Assert.Equal(" R79", Names(f)[0]);
        Assert.Equal(" You", Names(f)[22]);
        Assert.Equal("101", Ranks(f)[22]);
        Assert.Equal(" R101", Names(f)[23]);
        Assert.Equal("102", Ranks(f)[23]);
    }

    [Fact]
    public void A_player_below_every_rival_gets_the_last_place_and_the_last_row()
    {
        var f = OpenBoard(100, 0);

        Assert.Equal(100, f.Board._playerClassment);
        Assert.Equal("101", Ranks(f)[^1]);
        Assert.Equal(" You", Names(f)[^1]);
        // Nobody is left to show below, and the window is not filled from above: 22 rivals and the
        // player make 23 rows.
        Assert.Equal(23, f.Board.playersClassment!.Count);
    }

    /// <summary>
    /// Score -1 is below every rival here, as even R22 has 790. With 22 rivals the rows above the
    /// player are exactly full, the largest ladder that is still shown whole.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(22, 23)]
    public void A_short_table_shows_every_rival_and_the_player(int rivals, int rows)
    {
        var f = OpenBoard(rivals, -1);

        Assert.Equal(rows, f.Board.playersClassment!.Count);
        Assert.Equal(" You", Names(f)[^1]);
        Assert.Equal(rows.ToString(), Ranks(f)[^1]);
    }

    /// <summary>
    /// The player's row is 0, 7, 22, 22 and 10 in turn. The last case has 11 rows of 100 in a view
    /// 1200 high, so its content is shorter than the view.
    /// </summary>
    [Theory]
    [InlineData(5000, 200)]
    [InlineData(935, 200)]
    [InlineData(5, 200)]
    [InlineData(-2000, 200)]
    [InlineData(-1, 10)]
    public void One_frame_after_the_build_the_view_shows_the_players_row_among_whole_rows(int score, int rivals)
    {
        var f = OpenBoard(rivals, score);
        var rows = f.Board.playersClassment!;
        var row = rows.FindIndex(r => r._manName.Text == " You");
        var before = f.Board.scroll.NormalizedPosition;

        f.Host.Step();

        // Row 22 of 30 gives 1 - 21.5 / 30, about 0.283, where 1 is the top. Row 0 gives a little
        // over 1, hence the clamp.
        var proportional = Math.Clamp(1f - (row - 0.5f) / rows.Count, 0f, 1f);
        var position = f.Board.scroll.NormalizedPosition;
        Assert.Equal(before.X, position.X);
        var view = RectTransform.Of(f.Board.scroll.SceneObject).Rect;
        var you = RectTransform.Of(rows[row].SceneObject).Rect;
        // Y is the lower edge and YMax the upper one, so both checks together put the whole row
        // inside the view.
        Assert.InRange(you.Y, view.Y, view.YMax);
        Assert.InRange(you.YMax, view.Y, view.YMax);
        // Every row the view shows is shown whole: the view's edges fall between rows.
        Assert.All(rows, r =>
        {
            var rect = RectTransform.Of(r.SceneObject).Rect;
            var inside = rect.Y >= view.Y - 0.01f && rect.YMax <= view.YMax + 0.01f;
            var outside = rect.YMax <= view.Y + 0.01f || rect.Y >= view.YMax - 0.01f;
            Assert.True(inside || outside, $"row {r._classment.Text} is cut: {rect.Y}..{rect.YMax} in {view.Y}..{view.YMax}");
        });
        // The view stays within a row of the place proportional to the player's, unless that cut the player's row.
        var range = f.Board.scroll.ScrollRange.Y;
        var pitch = you.Height;
        // Multiplying by the scroll range turns the normalized difference into layout units,
        // comparable with a row's height. Without a positive range there is nothing to scroll and
        // the position is not judged.
        Assert.True(MathF.Abs((position.Y - proportional) * range) <= pitch + 0.01f || range <= 0f,
            $"position {position.Y}, proportional {proportional}");
    }

    [Fact]
    public void A_board_closed_before_the_next_frame_keeps_its_scroll_position()
    {
        var f = OpenBoard(200, 5);
        // The top is far from where place 100 would scroll to, so a scroll still carried out after
        // closing would show up as a changed value.
        f.Board.scroll.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        f.Board.CloseUi();
        f.Host.Step();
        Assert.Equal(1f, f.Board.scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void A_closed_board_s_rows_are_gone_by_the_next_frame_and_it_opens_again_with_a_whole_board()
    {
        var f = OpenBoard(200, 5);
        var rows = f.Board.playersClassment!.ToList();
        f.Board.CloseUi();
        f.Host.Step();
        Assert.All(rows, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.Equal(0, f.Board.scroll.Content!.Transform.ChildCount);

        f.Board.OpenUi();
        f.Host.Step();
        Assert.Equal(30, f.Board.scroll.Content!.Transform.ChildCount);
        Assert.Equal(f.Board.playersClassment!.Select(r => r.Transform), f.Board.scroll.Content!.Transform.Children);
    }

    [Fact]
    public void Opening_the_board_twice_leaves_only_the_rows_of_the_second_build()
    {
        // R50 scores 510, so 500 is last and the first build has 23 rows. The later score of 2000
        // leads and gives 30, so the count tells the builds apart.
        var f = OpenBoard(50, 500);
        var first = f.Board.playersClassment!.ToList();
        GameManager.Score = 2000;
        // Closing and reopening happen without a frame between them, so rows awaiting removal must
        // not mix with the new ones once the frame runs.
        f.Board.CloseUi();
        f.Board.OpenUi();
        f.Board.CloseUi();
        f.Board.OpenUi();
        f.Host.Step();

        var content = f.Board.scroll.Content!.Transform;
        Assert.All(first, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.Equal(30, content.ChildCount);
        Assert.Equal(f.Board.playersClassment!.Select(r => r.Transform), content.Children);
        Assert.Equal(" You", Names(f)[0]);
    }

    [Fact]
    public void Rows_stack_down_the_content_in_rank_order()
    {
        var f = OpenBoard(200, 5);
        f.Host.Step();
        var rows = f.Board.playersClassment!;

        var tops = rows.Select(r => r.SceneObject.GetComponent<RectTransform>()!.Rect.YMax).ToArray();
        Assert.All(tops.Zip(tops.Skip(1)), pair => Assert.Equal(100f, pair.First - pair.Second, 3));
        // 30 rows of 100 each, with no spacing or padding.
        Assert.Equal(3000f, f.Board.scroll.Content!.Height, 3);
    }

    [Fact]
    public void Rows_order_by_descending_score()
    {
        var f = OpenBoard(3, 985);
        var rows = f.Board.playersClassment!;
        var shuffled = new List<UiClassmentPanel> { rows[3], rows[0], rows[2], rows[1] };

        // Despite its name the comparison goes by score, highest first: the rows hold 1000, 990,
        // 985 and 980.
        shuffled.Sort(UiClassementPlayers.ComparisonByName);

        Assert.Equal(rows, shuffled);
        Assert.Equal(0, UiClassementPlayers.ComparisonByName(rows[0], rows[0]));
    }
}
