namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class BoardClimbTests
{
    private static (string Rank, string Name, string Score, string? Sprite)[] Rows(ScreensFixture f) =>
        [.. f.Board.playersClassment!.Select(r => (r._classment.Text, r._manName.Text, r._score.Text, r.image.Sprite))];

    [Theory]
    // 555 sits below R45 (560): place 46. 685 passes R33 to R45 and sits below R32 (690): place 33.
    [InlineData(555, 685, 46, 33)]
    // One place.
    [InlineData(555, 565, 46, 45)]
    // No new place: the row only shows the new score.
    [InlineData(555, 558, 46, 46)]
    public void After_a_win_the_you_row_climbs_to_its_new_place_and_the_board_ends_as_a_fresh_build_would(
        int before, int after, int placeBefore, int placeAfter)
    {
        var f = new ScreensFixture(score: before, rivals: RankingBoardTests.Ladder(120)).Start();
        f.Board.OpenUi();
        f.Host.Step();
        Assert.Equal(placeBefore.ToString(), Rows(f).Single(r => r.Name == " You").Rank);

        GameManager.Score = after;
        f.Board.Climb(after);
        var frames = f.Host.RunUntil(() => !f.Board.IsClimbing, 600);

        // A long climb keeps to its time, a short one still shows its steps.
        Assert.InRange(frames, 0, 60 * UiClassementPlayers.ClimbTime + 2);
        var rows = Rows(f);
        var you = Assert.Single(rows, r => r.Name == " You");
        Assert.Equal(placeAfter.ToString(), you.Rank);
        Assert.Equal(after.ToString(), you.Score);
        Assert.Equal("row-you", you.Sprite);
        var first = int.Parse(rows[0].Rank);
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.Equal((first + i).ToString(), rows[i].Rank);
            if (rows[i].Name != " You")
            {
                // Every rival stands at its place in the merged list for the new score.
                var rival = int.Parse(rows[i].Name[2..]);
                Assert.Equal(rival < placeAfter ? rival : rival + 1, first + i);
                Assert.Equal("row", rows[i].Sprite);
            }
        }
    }

    [Fact]
    public void A_climb_steps_through_the_places_one_at_a_time()
    {
        var f = new ScreensFixture(score: 555, rivals: RankingBoardTests.Ladder(120)).Start();
        f.Board.OpenUi();
        f.Host.Step();
        GameManager.Score = 600;
        f.Board.Climb(600);

        var seen = new List<string>();
        f.Host.RunUntil(() =>
        {
            var rank = f.Board.playersClassment!.Single(r => r._manName.Text == " You")._classment.Text;
            if (seen.Count == 0 || seen[^1] != rank)
            {
                seen.Add(rank);
            }

            return !f.Board.IsClimbing;
        }, 600);

        // 600 passes R42 (590) to R45 (560).
        Assert.Equal(["46", "45", "44", "43", "42"], seen);
    }

    [Fact]
    public void In_the_game_a_win_showers_coins_into_the_counter_and_the_board_and_the_place_text_agree()
    {
        var game = new RealGame();
        game.Host.RunUntil(() => game.Manager is { } m && m.SceneObject.Scene.FindComponent<AutoPlayer>() is not null, 600);
        var player = GameManager.instant.SceneObject.Scene.FindComponent<AutoPlayer>()!;
        // Time to look at the board before the built-in player goes on.
        player.readTime = 5f;
        var ui = GameManager.instant.gameUi;
        // In the frame the layer opens after a run, as the shower's first step runs.
        Assert.True(game.Host.RunUntil(() => GameManager.GameStart, 60 * 60) >= 0, game.Summary);
        Assert.True(game.Host.RunUntil(() => ui.uiWin.SceneObject.ActiveSelf, 60 * 120) >= 0, game.Summary);

        var play = ui.uiPlay.SceneObject.GetComponent<Kerbside.Engine.UI.CanvasGroup>()!;
        var flying = 0;
        var bumps = 0;
        var celebration = ui.uiWin.GetComponent<WinCelebration>()!;
        var bump = ui.particleParent!.goldTarget!.SceneObject.GetComponent<Kerbside.Engine.Animation.ClipPlayer>()!;
        var board = ui.uiClassementPlayers!;
        var view = Kerbside.Engine.UI.RectTransform.Of(board.scroll.SceneObject);
        for (var i = 0; i < 60 * 3; i++)
        {
            game.Host.Step();
            flying = Math.Max(flying, celebration.Flying);
            bumps += bump.IsPlaying ? 1 : 0;
            Assert.Equal(0f, play.Alpha);
            // Through the build, the scroll to the player and the climb, the board shows only whole rows.
            foreach (var row in board.playersClassment!)
            {
                var rect = Kerbside.Engine.UI.RectTransform.Of(row.SceneObject).Rect;
                var inside = rect.Y >= view.Rect.Y - 0.5f && rect.YMax <= view.Rect.YMax + 0.5f;
                var outside = rect.YMax <= view.Rect.Y + 0.5f || rect.Y >= view.Rect.YMax - 0.5f;
                Assert.True(inside || outside, $"frame {i}: row {row._classment.Text} is cut: {rect.Y}..{rect.YMax} in {view.Rect.Y}..{view.Rect.YMax}");
            }
        }

        Assert.True(ui.uiWin.SceneObject.GetComponentInChildren<Confetti>()!.pieces.Length > 0);

        Assert.True(flying >= 3, $"{flying} coins in the air at once");
        Assert.True(bumps > 0, "the gold counter never bumped");
        // Every coin has landed and gone.
        Assert.Equal(0, celebration.Flying);
        Assert.Equal(0, ui.particleParent.Transform.ChildCount);
        var you = ui.uiClassementPlayers!.playersClassment!.Single(r => r._manName.Text == " You");
        var place = GameManager.instant.nameAndScore.GetClassmentByScore(GameManager.Score) + 1;
        Assert.Equal(place.ToString(), you._classment.Text);
        Assert.Equal(GameManager.Score.ToString(), you._score.Text);
        // The place text is the same place, in the game's own ordinal.
        var shown = ui.uiPlay.txt_playerPositionOrder.Text;
        Assert.Equal(place.ToString(), new string([.. shown.TakeWhile(char.IsDigit)]));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_win_layer_opened_again_showers_as_the_first_time()
    {
        var game = new RealGame();
        game.Host.RunUntil(() => game.Manager is { } m && m.SceneObject.Scene.FindComponent<AutoPlayer>() is not null, 600);
        // The built-in player waits on the win layer long enough for three showers.
        GameManager.instant.SceneObject.Scene.FindComponent<AutoPlayer>()!.readTime = 30f;
        var ui = GameManager.instant.gameUi;
        // In the frame the layer opens after a run, as the shower's first step runs.
        Assert.True(game.Host.RunUntil(() => GameManager.GameStart, 60 * 60) >= 0, game.Summary);
        Assert.True(game.Host.RunUntil(() => ui.uiWin.SceneObject.ActiveSelf, 60 * 120) >= 0, game.Summary);
        var celebration = ui.uiWin.GetComponent<WinCelebration>()!;
        var coins = ui.particleParent!.Transform;

        int[] Shower(int[] flying)
        {
            for (var i = 0; i < flying.Length; i++)
            {
                game.Host.Step();
                flying[i] = celebration.Flying;
            }

            return flying;
        }

        var first = Shower(new int[60 * 2]);
        Assert.Equal(0, coins.ChildCount);

        // Closed half-way through a shower and opened again in the same frame: the new one starts from the start.
        ui.uiWin.CloseUi();
        ui.uiWin.OpenUi();
        game.Host.RunFrames(30);
        ui.uiWin.CloseUi();
        ui.uiWin.OpenUi();
        Assert.Equal(first, Shower(new int[first.Length]));
        Assert.Equal(0, coins.ChildCount);

        // Opened again once the last one's coins and rows are gone.
        ui.uiWin.CloseUi();
        game.Host.Step();
        ui.uiWin.OpenUi();
        Assert.Equal(first, Shower(new int[first.Length]));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
