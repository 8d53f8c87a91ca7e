using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>The gold a kind of parking pays, and the colour of its score text.</summary>
public sealed class Score
{
    public int score;

    public Color color;

    public Score(int score, Color color)
    {
        this.score = score;
        this.color = color;
    }
}
