namespace Kerbside.Desktop.Tests;

public sealed class WindowDensityTests
{
    [Theory]
    [InlineData(1f, 0, 540, 960)]
    [InlineData(2f, 0, 1080, 1920)] // a screen of unknown size: the scale alone
    [InlineData(2f, 2160, 1080, 1920)] // a 4K laptop at 200 %: same physical size as 540x960 at 100 %
    [InlineData(1.5f, 2160, 810, 1440)]
    [InlineData(1.5f, 1440, 729, 1296)] // a 1440p screen at 150 %: 1440 would fill it, so 90 % of its height
    [InlineData(2f, 1800, 911, 1620)] // too tall for the screen: shrunk to 90 % of its height, same shape
    [InlineData(2f, 800, 540, 960)] // never smaller than asked, even on a screen too small for it
    public void The_default_window_grows_by_the_content_scale_and_stays_on_the_screen(float scale, int screenHeight,
        int width, int height)
    {
        var size = WindowDensity.Scaled(new WindowSize(540, 960), scale, screenHeight);
        Assert.Equal(new WindowSize(width, height), size);
    }
}
