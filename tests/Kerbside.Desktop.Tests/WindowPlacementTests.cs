using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly WindowSize Default = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    private static readonly UiRect Primary = new(0, 0, 1920, 1080);
    private static readonly UiRect Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void A_placement_reads_back_as_written_under_its_own_keys_and_nothing_stored_reads_as_none()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Read(store));

        new WindowPlacement(700, 900, 40, -20, true).Write(store);

        Assert.Equal(new WindowPlacement(700, 900, 40, -20, true), WindowPlacement.Read(store));
        Assert.Equal(
            new Dictionary<string, int> { ["windowWidth"] = 700, ["windowHeight"] = 900, ["windowX"] = 40, ["windowY"] = -20, ["windowFullscreen"] = 1 },
            store.Values);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(100, 960)]
    [InlineData(540, 9000)]
    public void A_stored_size_out_of_range_reads_as_none(int width, int height)
    {
        var store = new MemorySettingsStore();
        new WindowPlacement(width, height, 0, 0, false).Write(store);

        Assert.Null(WindowPlacement.Read(store));
    }

    [Theory]
    // Fits where it was: as it was.
    [InlineData(600, 1000, 100, 50, 600, 1000, true)]
    // On the second screen, which is smaller than the first.
    [InlineData(600, 1000, 2000, 10, 600, 1000, true)]
    // Taller than the screen it was on (a smaller monitor now): the default size, placed by the system.
    [InlineData(600, 1060, 2000, 10, 540, 960, false)]
    [InlineData(2000, 900, 10, 10, 540, 960, false)]
    // Its place is off every screen (a monitor unplugged): the size stays, the system places it.
    [InlineData(600, 1000, 5000, 10, 600, 1000, false)]
    [InlineData(600, 1000, 100, 1060, 600, 1000, false)]
    // Mostly off the left edge but its right part still on the screen: kept.
    [InlineData(600, 1000, -500, 10, 600, 1000, true)]
    public void A_stored_window_comes_back_where_it_still_fits(int width, int height, int x, int y,
        int expectedWidth, int expectedHeight, bool keepsPlace)
    {
        var (size, position, fullscreen) = new WindowPlacement(width, height, x, y, true).FitTo([Primary, Right], Default);

        Assert.Equal(new WindowSize(expectedWidth, expectedHeight), size);
        Assert.Equal(keepsPlace ? (x, y) : null, position);
        Assert.True(fullscreen);
    }
}
