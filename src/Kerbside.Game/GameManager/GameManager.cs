using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The game state of the game scene: the stored progress (level, gold, crowd, vibration switch), the state flags other
/// components read through the static properties, and the life of a level from set-up to win or lose.
/// </summary>
/// <remarks>Its start sets up the stored level, which needs the car's own start to have run first.</remarks>
[ExecutionOrder(100)]
public sealed partial class GameManager : Component
{
    public const string LevelKey = "level";
    public const string ScoreKey = "score";
    public const string CrowdKey = "crowd";
    public const string VibrationKey = "vibration";
    public const string TutorialKey = "tutorial";

    public static GameManager instant = null!;

    public GameUi gameUi = null!;

    public LevelManager levelManager = null!;

    public NameAndScore nameAndScore = null!;

    /// <summary>The rival names, read from the rival table at creation.</summary>
    public string[] pseudos = [];

    public bool vibration;

    private int _level;
    private int _score;

    /// <summary>Gold gained since the level was set up; a win pays it again.</summary>
    internal int _newScore;

    private int _crowd;
    private bool _levelEvenStart;
    private bool _lose;
    private bool gamePause;
    private bool gameQuit;
    private bool gameStart;
    private bool _onUpdate;

    /// <summary>Deletes every stored key: the development reset of the stored progress.</summary>
    public static void ClearProgress(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.DeleteAll();
        store.Flush();
    }

    /// <remarks>Runs when the scene is built, before any start. Loading through the properties writes all four keys
    /// back, so they exist in the store from the first launch on.</remarks>
    protected override void OnCreated()
    {
        Services.Vibration.Initialize();
        instant = this;
        var store = Services.Settings;
        LoadProgress(store);
        IsVibration = store.GetInt(VibrationKey, 1) == 1;
        pseudos = nameAndScore.GetNames();
        Time.TargetFrameRate = 60;
    }

    /// <remarks>Runs before the first frame, after the car's start.</remarks>
    protected override void OnStart() => ReplayLevel();

    /// <remarks>The system's pause notice; the time scale is left as it is.</remarks>
    protected override void OnApplicationPause(bool paused) => gamePause = paused;

    protected override void OnApplicationQuit()
    {
        gameQuit = true;
        Services.Settings.Flush();
    }

    protected override void OnDestroyed()
    {
        if (instant == this)
        {
            instant = null!;
        }
    }
}
