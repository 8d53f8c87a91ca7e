namespace Kerbside.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>A window made larger from outside comes back to its monitor's size, or to the size the game asked
    /// for when that was larger, and never past what the GL takes as a texture side.</summary>
    [Theory]
    [InlineData(50000, 50000, 1280, 1024, 540, 960, 1280, 1024)]
    [InlineData(16384, 16384, 1280, 1024, 540, 960, 1280, 1024)]
    [InlineData(1400, 900, 1280, 1024, 540, 960, 1280, 900)]
    [InlineData(1080, 1920, 1280, 1024, 1080, 1920, 1080, 1920)]
    [InlineData(3000, 3000, 1280, 1024, 1080, 1920, 1280, 1920)]
    [InlineData(20000, 20000, 7680, 4320, 540, 960, 7680, 4320)]
    [InlineData(20000, 20000, 10240, 10240, 540, 960, WindowSize.Largest, WindowSize.Largest)]
    [InlineData(20000, 20000, 0, 0, 540, 960, WindowSize.Largest, WindowSize.Largest)]
    [InlineData(540, 960, 1280, 1024, 540, 960, 540, 960)]
    public void A_window_too_large_is_pulled_back_within_its_monitor_and_the_gl(int width, int height, int monitorWidth,
        int monitorHeight, int askedWidth, int askedHeight, int keptWidth, int keptHeight)
    {
        var largest = WindowSize.LargestOn(new WindowSize(monitorWidth, monitorHeight), new WindowSize(askedWidth, askedHeight));

        Assert.Equal(new WindowSize(keptWidth, keptHeight), new WindowSize(width, height).Within(largest));
    }
}
