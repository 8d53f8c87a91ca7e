namespace Kerbside.Game;

// Stand-in for the game manager until the real one is wired in.
public class GameManager
{
    public static bool GameStart { get; set; }
}
