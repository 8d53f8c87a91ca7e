using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

// Stand-in for the gold record of a parking until the game-flow work is wired in.
public sealed class Score(int score, Color color)
{
    public int score = score;

    public Color color = color;
}
