namespace Kerbside.Game;

/// <summary>
/// What happened in a running game, for the headless summary and the tests: levels won and lost, parkings, crashes,
/// and the drifts, parkings and perfect ones of each level. Kept by the started game (<see cref="StartedGame.Stats"/>)
/// across its scenes, filled by the game scene's watcher.
/// </summary>
public sealed class PlayStats
{
    private readonly List<LevelPlay> _byLevel = [];

    public int LevelsWon { get; internal set; }

    public int LevelsLost { get; internal set; }

    public int Parkings { get; internal set; }

    public int PerfectParkings { get; internal set; }

    /// <summary>Drifts judged: every brake that ended a drift, whatever it came to.</summary>
    public int Attempts { get; internal set; }

    /// <summary>Failed manoeuvres that called the police: crashes and wrong parkings.</summary>
    public int Crashes { get; internal set; }

    /// <summary>Each level played, in the order first played: its drifts, parkings and perfect parkings, replays
    /// included.</summary>
    public IReadOnlyList<LevelPlay> ByLevel => _byLevel;

    /// <summary>The figures of a level, begun when it is first played.</summary>
    internal LevelPlay AtLevel(int level)
    {
        foreach (var play in _byLevel)
        {
            if (play.Level == level)
            {
                return play;
            }
        }

        var added = new LevelPlay(level);
        _byLevel.Add(added);
        return added;
    }
}

/// <summary>The drifts, parkings and perfect parkings of one level, over every time it was played.</summary>
public sealed class LevelPlay(int level)
{
    public int Level { get; } = level;

    public int Attempts { get; internal set; }

    public int Parkings { get; internal set; }

    public int PerfectParkings { get; internal set; }
}
