using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the game manager until the game-flow work is wired in.
public class GameManager : Component
{
    public static GameManager instant = null!;

    public static int Score { get; set; }

    public static bool GameStart { get; set; }

    public void Win() => StubProbe.Record(nameof(Win));

    public void Lose(bool isFinal) => StubProbe.Record(nameof(Lose));

    public void StartMove() => StubProbe.Record(nameof(StartMove));
}
