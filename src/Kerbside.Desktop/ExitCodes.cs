namespace Kerbside.Desktop;

/// <summary>The process exit codes of the game.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An unknown option or a bad value.</summary>
    public const int Usage = 1;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 2;

    /// <summary>A counted run (--frames) finished, but hooks or routines threw on the way.</summary>
    public const int GameErrors = 3;

    /// <summary>The window, the renderer or the screenshot failed.</summary>
    public const int HostFailure = 4;

    /// <summary>A data file of the game (level or rival table) is missing or malformed.</summary>
    public const int BadContent = 5;
}
