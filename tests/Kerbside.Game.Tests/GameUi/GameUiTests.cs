/*
 * Drives the screen controller through the canvas that ScreensFixture wires, and checks what the
 * layers show: which ones are open, the texts for level, gold and place, the feedback word and the
 * countdown. A test builds its own fixture and runs Start so that the first frame opens the
 * layers, then calls into f.Ui and reads labels back. Transitions take time, so their tests step
 * the host and watch the static GameManager.Level and GameManager.LevelEvenStart. The Ui._update
 * flag is the guard that lets one transition run at a time.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class GameUiTests
{
    [Fact]
    public void The_first_frame_opens_head_environment_and_play_and_closes_the_rest()
    {
        var f = new ScreensFixture();
        // Win is switched on by hand before the first frame, so finding it inactive afterwards
        // proves that the frame closes layers, not merely that nobody had opened it.
        f.Ui.uiWin.SceneObject.SetActive(true);
        f.Start();

        Assert.True(f.Ui.uiHead.SceneObject.ActiveSelf);
        Assert.True(f.Environment.SceneObject.ActiveSelf);
        Assert.True(f.Ui.uiPlay.SceneObject.ActiveSelf);
        Assert.False(f.Ui.uiWin.SceneObject.ActiveSelf);
        Assert.False(f.Ui.uiLose.SceneObject.ActiveSelf);
        Assert.False(f.Go.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The play layer shows the level and its successor unpadded, while the head layer pads to at
    /// least two digits: 7 gives "7", "8" and "Level 07", and 123 stays whole.
    /// </summary>
    [Theory]
    [InlineData(7, "7", "8", "Level 07")]
    [InlineData(1, "1", "2", "Level 01")]
    [InlineData(123, "123", "124", "Level 123")]
    public void Level_shows_on_the_play_and_head_layers(int level, string current, string next, string head)
    {
        var f = new ScreensFixture().Start();
        f.Ui.level = level;

        Assert.Equal(level, f.Ui.level);
        Assert.Equal(current, f.Ui.uiPlay.txt_currentLevelTMP.Text);
        Assert.Equal(next, f.Ui.uiPlay.txt_nextLevelTMP.Text);
        Assert.Equal(head, f.Ui.uiHead.txt_level.Text);
    }

    /// <summary>
    /// Six digits is a minimum, not a limit: 250 becomes 000250, but 1234567 keeps its seven
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1234567", "1234567")]
    [InlineData(250, "250", "000250")]
    [InlineData(0, "0", "000000")]
    public void Gold_is_zero_filled_to_six_digits_only_on_the_head_layer(int gold, string play, string head)
    {
        var f = new ScreensFixture().Start();
        f.Ui.goldCount = gold;
        // The crowd count gets the same number because the head layer must pad both fields alike.
        f.Ui.crowdCount = gold;

        Assert.Equal(play, f.Ui.uiPlay.txt_diamondCount.Text);
        Assert.Equal(head, f.Ui.uiHead.txt_gold.Text);
        Assert.Equal(head, f.Ui.uiHead.txt_crowd.Text);
    }

    /// <summary>
    /// The last digit picks the ending except after 11, 12 and 13, and 111 and 112 show that the
    /// last two digits decide this, not the whole number. A negative place gives an empty text,
    /// though the property still reads back -1.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(0, "0th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(-1, "")]
    public void The_players_place_is_an_english_ordinal(int place, string text)
    {
        var f = new ScreensFixture().Start();
        f.Ui.playerOrderPosition = place;

        Assert.Equal(place, f.Ui.playerOrderPosition);
        Assert.Equal(text, f.Ui.uiPlay.txt_playerPositionOrder.Text);
    }

    [Fact]
    public void Progression_writes_the_play_bar_and_kill_count_shows_nothing()
    {
        var f = new ScreensFixture().Start();
        f.Ui.progressionLevel = 0.5f;
        f.Ui.killeCount = 4;

        Assert.Equal(0.5f, f.Ui.uiPlay.progressionLevel.value);
        // The fixture's bar runs from 10 to 510 wide, so half progress gives 10 + 0.5 * 500 = 260.
        Assert.Equal(260f, f.Ui.uiPlay.progressionLevel.SceneObject.GetComponent<Engine.UI.RectTransform>()!.Width, 3);
        Assert.Equal(4, f.Ui.killeCount);
    }

    [Fact]
    public void Replay_pressed_twice_in_one_transition_sets_the_level_up_once_and_asks_for_two_adverts()
    {
        var f = new ScreensFixture().Start();
        // The start frame itself is still inside the advert start delay, so the requests come a frame later.
        f.Host.Step();
        // Opens the lose layer and hides the slide hint, so the swap behind the flash has
        // something visible to undo.
        f.Ui.ShowLose();
        // A level set-up ends by raising this flag; lowering it lets the test see each set-up.
        GameManager.LevelEvenStart = false;
        var level = GameManager.Level;

        f.Ui.ReplayGame();
        // Three frames put the second press well before mid-flash, while the guard from the first
        // press is still up.
        f.Host.RunFrames(3);
        f.Ui.ReplayGame();

        // The guard blocks the second transition but not its advert request, hence two. Nothing
        // has been swapped yet: lose is still open and the hint still hidden.
        Assert.Equal(2, f.AdvertRequests);
        Assert.True(f.Ui._update);
        Assert.True(f.Ui.uiLose.SceneObject.ActiveSelf);
        Assert.False(f.Ui.uiPlay.slideToPlay.ActiveSelf);

        // Mid-flash, a quarter second in: the layers swap behind the black and the level is set up.
        Assert.InRange(f.Host.RunUntil(() => GameManager.LevelEvenStart, 60), 1, 60);
        Assert.Equal(level, GameManager.Level);
        GameManager.LevelEvenStart = false;
        Assert.False(f.Ui.uiLose.SceneObject.ActiveSelf);
        Assert.False(f.Ui.uiWin.SceneObject.ActiveSelf);
        Assert.True(f.Ui.uiPlay.SceneObject.ActiveSelf);
        Assert.True(f.Ui.uiPlay.slideToPlay.ActiveSelf);

        // One second after mid-flash the guard drops and a new request goes through.
        Assert.InRange(f.Host.RunUntil(() => !f.Ui._update, 120), 55, 65);
        // The flag was lowered after the first set-up. Finding it still down when the guard drops
        // shows that the second press was discarded and not queued.
        Assert.False(GameManager.LevelEvenStart);
        f.Ui.NextGameLevel();
        // Thirty frames are half a second, past the mid-flash point where the level goes up.
        f.Host.RunFrames(30);
        Assert.Equal(level + 1, GameManager.Level);
        Assert.Equal(3, f.AdvertRequests);
    }

    [Fact]
    public void The_menu_transition_shares_the_guard_and_changes_no_level()
    {
        var f = new ScreensFixture().Start();
        f.Host.Step();
        // Opens the win layer, so that its closing by the menu transition can be seen.
        f.Ui.ShowScore(12, 1);
        GameManager.LevelEvenStart = false;
        var level = GameManager.Level;

        f.Ui.ShowMenu();
        // The menu transition already holds the guard, so this call must not advance the level.
        // The two calls together account for one advert request.
        f.Ui.NextGameLevel();
        // Mid-flash comes after about 15 frames and the guard drops about 60 later, so 100 frames
        // outlast the whole transition.
        f.Host.RunFrames(100);

        Assert.Equal(level, GameManager.Level);
        Assert.False(GameManager.LevelEvenStart);
        Assert.Equal(1, f.AdvertRequests);
        Assert.False(f.Ui.uiWin.SceneObject.ActiveSelf);
        Assert.False(f.Ui._update);
    }

    [Fact]
    public void A_level_change_refreshes_an_environment_panel_left_open()
    {
        var f = new ScreensFixture(level: 6).Start();
        // There are six markers, so level 6 sits on the last one, index 5. Level 7 then starts a
        // new run: the first marker reads 7 and the bar is back at 0.
        Assert.Equal("6", f.Environment.progressionbarUIGroup.sprits[5].tMP_Text_n.Text);

        f.Ui.NextGameLevel();
        // The level changes at about frame 15, so twenty frames are just enough to see the panel
        // refreshed.
        f.Host.RunFrames(20);

        Assert.Equal("7", f.Environment.progressionbarUIGroup.sprits[0].tMP_Text_n.Text);
        Assert.Equal(0f, f.Environment.progressionbarUIGroup.value);
    }

    [Fact]
    public void Win_shows_the_claim_and_lose_hides_the_slide_hint()
    {
        var f = new ScreensFixture().Start();

        f.Ui.ShowScore(37, 1);
        Assert.True(f.Ui.uiWin.SceneObject.ActiveSelf);
        Assert.True(f.Ui.uiPlay.SceneObject.ActiveSelf);
        Assert.Equal("+ 37", f.Ui.uiWin.txt_claimScoreX1.Text);

        f.Ui.ShowLose();
        Assert.True(f.Ui.uiLose.SceneObject.ActiveSelf);
        Assert.False(f.Ui.uiPlay.slideToPlay.ActiveSelf);

        // The play layer has been open since the first frame, and this call leaves it closed.
        f.Ui.ShowPlay();
        Assert.False(f.Ui.uiPlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Vibration_flips_the_stored_switch()
    {
        var f = new ScreensFixture().Start();
        // The switch starts on, so one call turns it off and the second turns it on again. A
        // method that only cleared it would fail the second check.
        f.Ui.Vibration();
        Assert.False(GameManager.IsVibration);
        f.Ui.Vibration();
        Assert.True(GameManager.IsVibration);
    }

    /// <summary>
    /// Each word covers 101 / words percent, so four words change at 25.25, 50.5 and 75.75. With a
    /// divisor of 101, 100 percent still falls on the last word: 100 / 25.25 = 3.96, index 3.
    /// Values outside the range are held to the first or last word, as 150 and -3 show.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 0)]
    [InlineData(25.24f, 4, 0)]
    [InlineData(25.25f, 4, 1)]
    [InlineData(50.49f, 4, 1)]
    [InlineData(50.5f, 4, 2)]
    [InlineData(75.74f, 4, 2)]
    [InlineData(75.75f, 4, 3)]
    [InlineData(100f, 4, 3)]
    [InlineData(100f, 5, 4)]
    [InlineData(0f, 5, 0)]
    [InlineData(150f, 4, 3)]
    [InlineData(-3f, 4, 0)]
    public void Feedback_picks_the_word_for_a_percentage(float percent, int words, int expected)
    {
        var f = new ScreensFixture().Start();
        var play = f.Ui.uiPlay;
        play.feedbacksTexts = [.. Enumerable.Range(0, words).Select(i => "word" + i)];
        // Red is a tenth of the index, so the colour reveals which entry was picked and must agree
        // with the word.
        play.feedbacksColors = [.. Enumerable.Range(0, words).Select(i => new Color(i / 10f, 0, 0))];

        play.ShowFeedback(percent);

        Assert.Equal("word" + expected, play.feedbacksTMP.Text);
        Assert.Equal(new Color(expected / 10f, 0, 0), play.feedbacksTMP.Color);
        Assert.True(play.feedbackAnimation!.IsPlaying);
    }

    [Fact]
    public void The_countdown_reset_and_stepped_four_times_shows_3_2_1_Go_Go()
    {
        var f = new ScreensFixture().Start();
        var shown = new List<string>();

        f.Go.ResetGo();
        shown.Add(f.Go.txt_currentLevelTMP.Text);
        // Three steps reach "Go"; the fourth shows that stepping past the end stays there.
        for (var i = 0; i < 4; i++)
        {
            f.Go.NextGo();
            shown.Add(f.Go.txt_currentLevelTMP.Text);
        }

        Assert.Equal(["3", "2", "1", "Go", "Go"], shown);
    }

    [Fact]
    public void Show_and_close_the_countdown()
    {
        var f = new ScreensFixture().Start();

        f.Ui.Show123Go();
        Assert.True(f.Go.SceneObject.ActiveSelf);
        Assert.True(f.Ui.animation123Go.IsPlaying);
        Assert.False(f.Ui.uiPlay.slideToPlay.ActiveSelf);

        f.Ui.Close123Go();
        Assert.False(f.Go.SceneObject.ActiveSelf);
        // Closing the countdown also closes the environment panel, which the first frame had
        // opened.
        Assert.False(f.Environment.SceneObject.ActiveSelf);
    }
}
