namespace Kerbside.Game;

/// <summary>
/// A game made ready by <see cref="GameScenes.Start"/>: what it keeps of its own across its scenes, for the host, the
/// tests and the benchmarks to read.
/// </summary>
public sealed class StartedGame
{
    /// <summary>What happened in play so far, filled by the game scene's watcher.</summary>
    public PlayStats Stats { get; } = new();
}
