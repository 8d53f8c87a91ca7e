/*
 * Checks when a window can open, first through DisplayCheck.Problem alone and then through
 * WindowHost.Run, which has to turn a missing display into an exit code and some advice. Both read
 * their variables through a lookup function built here, not from the test process.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("  ", null, false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":0", "wayland-0", true)]
    public void A_window_needs_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool canOpen)
    {
        // A null problem means a window can open; a blank value counts as unset.
        var problem = DisplayCheck.Problem(Environment(display, wayland));

        Assert.Equal(canOpen, problem is null);
    }

    [Fact]
    public void Without_a_display_the_window_host_exits_2_suggesting_headless_and_a_virtual_screen()
    {
        var error = new StringWriter();

        var exit = WindowHost.Run(new HostOptions { Frames = 1 }, TextWriter.Null, error, new MemoryLog(),
            Environment(null, null));

        Assert.Equal(ExitCodes.NoDisplay, exit);
        Assert.Equal(2, exit);
        Assert.Contains("--headless", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("xvfb-run", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Names other than these two give null, as an unset variable does.
    /// </summary>
    private static Func<string, string?> Environment(string? display, string? wayland) => name => name switch
    {
        "DISPLAY" => display,
        "WAYLAND_DISPLAY" => wayland,
        _ => null,
    };
}
