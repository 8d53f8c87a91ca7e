namespace Kerbside.Game;

// The static game state. Every progress write goes straight to the settings store; there is no save step.
public sealed partial class GameManager
{
    public static int Level
    {
        get => instant._level;
        set
        {
            instant._level = value;
            instant.gameUi.level = value;
            instant.Services.Settings.SetInt(LevelKey, value);
        }
    }

    /// <summary>The player's gold; every change also moves the gold gained in this level by the same amount.</summary>
    public static int Score
    {
        get => instant._score;
        set
        {
            var manager = instant;
            manager._newScore = Plus(manager._newScore, Minus(value, manager._score));
            manager.Services.Settings.SetInt(ScoreKey, value);
            manager._score = value;
            manager.gameUi.goldCount = value;
        }
    }

    /// <summary>Levels won.</summary>
    public static int Crowd
    {
        get => instant._crowd;
        set
        {
            instant.Services.Settings.SetInt(CrowdKey, value);
            instant._crowd = value;
            instant.gameUi.crowdCount = value;
        }
    }

    public static bool IsVibration
    {
        get => instant.vibration;
        set
        {
            instant.vibration = value;
            instant.Services.Settings.SetInt(VibrationKey, value ? 1 : 0);
        }
    }

    /// <summary>The kill count the screen controller holds; each level set-up resets it.</summary>
    public static int Killer
    {
        get => instant.gameUi.killeCount;
        set => instant.gameUi.killeCount = value;
    }

    /// <summary>True while a run is in progress: from the first release after a set-up to the win or the lose.</summary>
    public static bool GameStart
    {
        get => instant.gameStart;
        set => instant.gameStart = value;
    }

    public static bool GamePause
    {
        get => instant.gamePause;
        set => instant.gamePause = value;
    }

    /// <summary>True once the application quits; also true when no game manager is alive any more (scene teardown).</summary>
    public static bool GameQuit => instant?.gameQuit ?? true;

    public static bool IsLose
    {
        get => instant._lose;
        set => instant._lose = value;
    }

    public static bool LevelEvenStart
    {
        get => instant._levelEvenStart;
        set => instant._levelEvenStart = value;
    }

    public static GameUi GameUi => instant.gameUi;
}
