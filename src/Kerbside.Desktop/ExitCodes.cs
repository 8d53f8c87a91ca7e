namespace Kerbside.Desktop;

/// <summary>The process exit codes of the game.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An unknown option or a bad value, a file --record may not write, or a data folder in use by another game.</summary>
    public const int Usage = 1;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 2;

    /// <summary>A counted run (--frames) finished, but the game's code threw on the way: an exception was caught in a
    /// hook or a routine and the game played on (the log file has each one). Logged errors alone do not count.</summary>
    public const int GameErrors = 3;

    /// <summary>The window, the renderer, the screenshot or the --record file failed.</summary>
    public const int HostFailure = 4;

    /// <summary>A data file of the game (level or rival table) is missing or malformed.</summary>
    public const int BadContent = 5;

    /// <summary>--replay: the file is not a replay (or not one this game can read).</summary>
    public const int NotAReplay = 10;

    /// <summary>--replay: a replay of a newer format than this game reads.</summary>
    public const int ReplayNewerFormat = 11;

    /// <summary>--replay: the file stops early (a killed recording, a damaged line); what was whole was played.</summary>
    public const int ReplayCutShort = 12;

    /// <summary>--replay: a replay of another version of the game, refused.</summary>
    public const int ReplayOtherVersion = 13;

    /// <summary>--replay: the run went another way than the recording said it did.</summary>
    public const int ReplayDiverged = 14;
}
