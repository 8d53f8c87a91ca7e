using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the game manager (owner: flow); the counters only let the screens' tests see the calls.
public class GameManager : Component
{
    public static GameManager instant = null!;
    public GameUi gameUi = null!;
    public NameAndScore nameAndScore = new();
    internal int _replayCalls;
    internal int _nextCalls;
    internal int _winCalls;

    public static int Level { get; set; } = 1;

    public static int Score { get; set; }

    public static bool IsVibration { get; set; } = true;

    public static GameUi GameUi => instant.gameUi;

    public void ReplayLevel() => _replayCalls++;

    public void NextLevel() => _nextCalls++;

    public void Win() => _winCalls++;
}
