using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the level manager until the game-flow work is wired in.
public class LevelManager : Component
{
    public static LevelManager instance = null!;

    public Car player = null!;

    public Score maxScore = null!;

    public Score minScore = null!;

    public string[] feedBacks = [];

    internal RoadGenerator _selectedRoadGenerator = null!;

    internal int _coutParking;

    public RoadGenerator roadGenerator => _selectedRoadGenerator;

    public int levelCoutParking => _coutParking;
}
