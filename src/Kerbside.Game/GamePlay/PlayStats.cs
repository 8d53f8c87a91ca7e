namespace Kerbside.Game;

/// <summary>
/// What happened in a running game, for the headless summary and the tests: levels won and lost, parkings, crashes.
/// Kept by the started game (<see cref="StartedGame.Stats"/>) across its scenes, filled by the game scene's watcher.
/// </summary>
public sealed class PlayStats
{
    public int LevelsWon { get; internal set; }

    public int LevelsLost { get; internal set; }

    public int Parkings { get; internal set; }

    public int PerfectParkings { get; internal set; }

    /// <summary>Drifts judged: every brake that ended a drift, whatever it came to.</summary>
    public int Attempts { get; internal set; }

    /// <summary>Failed manoeuvres that called the police: crashes and wrong parkings.</summary>
    public int Crashes { get; internal set; }
}
