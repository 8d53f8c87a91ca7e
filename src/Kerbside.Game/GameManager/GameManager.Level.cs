using System.Collections;
using Kerbside.Engine.Routines;

namespace Kerbside.Game;

// The life of a level: set-up, start of the run, win with its tally, lose, and the pause toggle.
public sealed partial class GameManager
{
    private readonly WaitForSeconds _waitBeforeMove = new(0.2f);
    private readonly WaitForSeconds _waitBeforeCountdownHides = new(0.666f);
    private StartRunSteps? _startRun;

    /// <summary>Sets the current level up again.</summary>
    public void ReplayLevel()
    {
        _newScore = 0;
        Killer = 0;
        IsLose = false;
        levelManager.Reload(Level);
        StarLevel(0, 0);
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
        RunRoutine(StartRun());
        if (Runtime.IsApplicationPaused)
        {
            // The tap that starts a run was lifted as the player left: the run waits under the pause notice.
            Time.TimeScale = 0f;
            gamePause = true;
        }
    }

    /// <summary>Ends the run as won: the win camera, the win layer with the claim and the one-second tally.</summary>
    public void Win()
    {
        if (!GameStart)
        {
            return;
        }

        GameStart = false;
        AudioManager.play = "Win";
        levelManager.player.StarMove(false);
        CameraManager.instance.WinCamera();
        // A win always pays at least 1 gold.
        var claim = _newScore > 1 ? _newScore : 1;
        gameUi.ShowScore(claim, 1);
        RunRoutine(Tally(Plus(Score, claim), Plus(Crowd, 1)));
    }

    /// <summary>Ends the run as lost; <paramref name="isFinal"/> changes nothing.</summary>
    public void Lose(bool isFinal)
    {
        if (!GameStart)
        {
            return;
        }

        gameUi.ShowLose();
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

    private IEnumerator StartRun()
    {
        // A run starts once per level: its steps are kept, unless a start that never finished still holds them.
        if (_startRun is not { Running: false })
        {
            _startRun = new StartRunSteps(this);
        }

        return _startRun.Begin();
    }

    /// <summary>The start of a run: the slide prompt goes, the car moves 0.2 s later, the countdown goes 0.666 s after.</summary>
    private sealed class StartRunSteps(GameManager manager) : IEnumerator
    {
        private int _step;

        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public StartRunSteps Begin()
        {
            _step = 0;
            Current = null;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    manager.gameUi.uiPlay.slideToPlay.SetActive(false);
                    Current = manager._waitBeforeMove;
                    return true;
                case 1:
                    manager.levelManager.StarMove();
                    Current = manager._waitBeforeCountdownHides;
                    return true;
                case 2:
                    manager.gameUi.animation123Go.SceneObject.SetActive(false);
                    Current = null;
                    return true;
                case 3:
                    manager._onUpdate = false;
                    Current = null;
                    Running = false;
                    return false;
                default:
                    Current = null;
                    Running = false;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Counts gold and crowd up to their targets over one second of game time, storing every step.</summary>
    private IEnumerator Tally(int goldTarget, int crowdTarget)
    {
        if (_tally is not { InUse: false })
        {
            _tally = new TallySteps(this);
        }

        return _tally.Begin(goldTarget, crowdTarget);
    }

    private TallySteps? _tally;

    /// <summary>The count-up a frame at a time, then one frame more.</summary>
    private sealed class TallySteps(GameManager manager) : KeptSteps(manager)
    {
        private int _goldTarget;
        private int _crowdTarget;
        private int _startGold;
        private int _startCrowd;
        private float _timer;
        private int _phase;

        public TallySteps Begin(int goldTarget, int crowdTarget)
        {
            (_goldTarget, _crowdTarget, _phase) = (goldTarget, crowdTarget, 0);
            Arm();
            return this;
        }

        protected override bool Step()
        {
            if (_phase == 0)
            {
                // The count starts from where gold and crowd stand at the first step.
                (_startGold, _startCrowd, _timer, _phase) = (Score, Crowd, 0f, 1);
            }
            else if (_phase == 1 && _timer >= 1f)
            {
                _phase = 2;
                return true;
            }
            else if (_phase == 2)
            {
                return false;
            }

            _timer += manager.Time.DeltaTime;
            var t = Math.Clamp(_timer, 0f, 1f);
            // Single precision and truncation toward zero: exact on the targets below 2^24.
            Score = (int)(_startGold + (_goldTarget - _startGold) * t);
            Crowd = (int)(_startCrowd + (_crowdTarget - _startCrowd) * t);
            return true;
        }
    }
}
