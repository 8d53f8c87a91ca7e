namespace Kerbside.Desktop;

/// <summary>
/// Looks for a display before the window opens: without one the native window code crashes the process instead of
/// failing, so the player would see no reason at all.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Kerbside cannot open its window: no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set).\n" +
        "Run it with --headless to play the same frames without a window, or start it on a virtual screen, e.g.\n" +
        "  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Kerbside.Desktop";

    /// <summary>Null when a display is there, else the message to show.</summary>
    public static string? Problem(Func<string, string?> environment) =>
        HasValue(environment("DISPLAY")) || HasValue(environment("WAYLAND_DISPLAY")) ? null : NoDisplayMessage;

    private static bool HasValue(string? value) => !string.IsNullOrWhiteSpace(value);
}
