using System.Collections;
using Kerbside.Engine.Routines;

namespace Kerbside.Game;

// The life of a level: set-up, start of the run, win with its tally, lose, and the pause toggle.
public sealed partial class GameManager
{
    private readonly WaitForSeconds _waitBeforeMove = new(0.2f);
    private readonly WaitForSeconds _waitBeforeCountdownHides = new(0.666f);
    private readonly WaitForSeconds _waitBeforeWinScreen = new(WinScreenDelay);

    /// <summary>Sets the current level up again, or the daily street while it is the one played.</summary>
    public void ReplayLevel()
    {
        _newScore = 0;
        Killer = 0;
        IsLose = false;
        if (DailyRun.Playing(this) is { } daily)
        {
            var street = daily.SetUp();
            levelManager.Reload(daily.Level, street);
        }
        else
        {
            levelManager.Reload(Level);
        }

        StarLevel(0, 0);
    }

    /// <summary>Pays a good parking: to the gold on the levels, to the daily gold on the daily street.</summary>
    internal void Parked(int paid, bool perfect)
    {
        if (DailyRun.Playing(this) is { } daily)
        {
            daily.Parked(paid, perfect);
        }
        else
        {
            Score = Plus(Score, paid);
        }
    }

    /// <summary>Advances to the next level and sets it up.</summary>
    public void NextLevel()
    {
        Level = Plus(Level, 1);
        ReplayLevel();
    }

    /// <summary>Raises <see cref="LevelEvenStart"/>; both counts are ignored.</summary>
    public void StarLevel(int levelMaxObstacle, int levelMaxBonus) => LevelEvenStart = true;

    /// <summary>Starts the run on the first release after a set-up; a release while the start runs is ignored.</summary>
    public void StartMove()
    {
        if (_onUpdate)
        {
            return;
        }

        GameStart = true;
        _onUpdate = true;
        DailyRun.Playing(this)?.RunStarted();
        StartRoutine(StartRun());
        if (Runtime.IsApplicationPaused)
        {
            // The tap that starts a run was lifted as the player left: the run waits under the pause notice.
            Time.TimeScale = 0f;
            gamePause = true;
        }
    }

    /// <summary>Game seconds from the win to its screen: the last parking's grade and pay are seen first.</summary>
    public const float WinScreenDelay = 1f;

    /// <summary>
    /// Ends the run as won at once; a second later the win camera, the win layer with the claim, the level's gains and
    /// the one-second tally.
    /// </summary>
    public void Win()
    {
        if (!GameStart)
        {
            return;
        }

        GameStart = false;
        levelManager.player.StarMove(false);
        StartRoutine(ShowWin());
    }

    /// <summary>True from a win to its screen: the run is over, the result not shown yet.</summary>
    internal bool IsWinComing { get; private set; }

    private IEnumerator ShowWin()
    {
        IsWinComing = true;
        yield return _waitBeforeWinScreen;
        IsWinComing = false;
        AudioManager.play = "Win";
        CameraManager.instance.WinCamera();
        // A win always pays at least 1 gold.
        var claim = _newScore > 1 ? _newScore : 1;
        gameUi.ShowScore(claim, 1);
        // The level's gains: its parkings and the claim, and the places they climb from where the level began.
        var gained = Plus(_newScore, claim);
        var target = Plus(Score, claim);
        var places = nameAndScore.GetClassmentByScore(Minus(Score, _newScore)) - nameAndScore.GetClassmentByScore(target);
        gameUi.uiWin.SetGains(gained, places);
        StartRoutine(Tally(target, Plus(Crowd, 1)));
    }

    /// <summary>Ends the run as lost; <paramref name="isFinal"/> changes nothing. On the daily street the police
    /// ends the day's run, and its result shows instead of the lose layer.</summary>
    public void Lose(bool isFinal)
    {
        if (!GameStart)
        {
            return;
        }

        if (DailyRun.Playing(this) is { } daily)
        {
            gameUi.uiPlay.slideToPlay.SetActive(false);
            daily.Ended();
        }
        else
        {
            gameUi.ShowLose();
        }

        GameStart = false;
    }

    /// <summary>Ends the run without a result.</summary>
    public void End() => GameStart = false;

    /// <summary>Toggles the pause: time stands still while paused.</summary>
    /// <remarks>Inside a tutorial hint zone the street goes on at the zone's slow time, not at full speed.</remarks>
    public void Pause()
    {
        if (gamePause)
        {
            Time.TimeScale = HintZoneTimeScale() ?? 1f;
            gamePause = false;
        }
        else
        {
            Time.TimeScale = 0f;
            gamePause = true;
        }
    }

    /// <summary>True while the pause holds the street still (not a hint zone's freeze).</summary>
    internal bool IsPausedStill => gamePause && Time.TimeScale == 0f;

    /// <summary>Pauses a run or resumes a paused street, as the pause button and Escape do. Elsewhere (the start
    /// prompt, the result screens and the black flash between levels, whose waits run in game time) it does nothing
    /// and returns false.</summary>
    public bool PauseRun()
    {
        if (!gameStart && !gamePause)
        {
            return false;
        }

        Pause();
        return true;
    }

    private float? HintZoneTimeScale()
    {
        foreach (var scene in Runtime.Scenes.OpenScenes)
        {
            foreach (var zone in scene.FindComponents<HoldDonCarMoveTuto>())
            {
                if (zone.timeScale is { } scale)
                {
                    return scale;
                }
            }
        }

        return null;
    }

    /// <summary>Loads the active scene again.</summary>
    public void ReloadScene() => Runtime.Scenes.ReloadActiveScene();

    /// <summary>The start of a run: the slide prompt goes, the car moves 0.2 s later, the countdown goes 0.666 s after.</summary>
    private IEnumerator StartRun()
    {
        gameUi.uiPlay.slideToPlay.SetActive(false);
        yield return _waitBeforeMove;
        levelManager.StarMove();
        yield return _waitBeforeCountdownHides;
        gameUi.animation123Go.SceneObject.SetActive(false);
        yield return null;
        _onUpdate = false;
    }

    /// <summary>Counts gold and crowd up to their targets over one second of game time, storing every step, then waits
    /// one frame more.</summary>
    private IEnumerator Tally(int goldTarget, int crowdTarget)
    {
        // The count starts from where gold and crowd stand at the first step.
        var startGold = Score;
        var startCrowd = Crowd;
        var timer = 0f;
        do
        {
            timer += Time.DeltaTime;
            var t = Math.Clamp(timer, 0f, 1f);
            // Single precision and truncation toward zero: exact on the targets below 2^24.
            Score = (int)(startGold + (goldTarget - startGold) * t);
            Crowd = (int)(startCrowd + (crowdTarget - startCrowd) * t);
            yield return null;
        }
        while (timer < 1f);

        yield return null;
    }
}
