using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class DesktopVibrationTests
{
    [Fact]
    public void It_says_once_that_it_cannot_vibrate()
    {
        var log = new MemoryLog();
        var vibration = new DesktopVibration(log);
        vibration.Initialize();
        vibration.Pop();
        vibration.Peek();

        // Exact list equality, so a second notice from Pop or Peek after Initialize would fail
        // here.
        Assert.Equal([DesktopVibration.NoMotorMessage], log.Messages(LogLevel.Information));
        Assert.Equal((1, 1), (vibration.Pops, vibration.Peeks));
        Assert.Equal((50, 100), (IVibration.PopMilliseconds, IVibration.PeekMilliseconds));
    }

    [Fact]
    public void Switched_off_it_counts_nothing_and_says_nothing()
    {
        var log = new MemoryLog();
        var vibration = new DesktopVibration(log) { Enabled = false };
        vibration.Pop();
        vibration.Peek();

        Assert.Empty(log.Messages(LogLevel.Information));
        Assert.Equal((0, 0), (vibration.Pops, vibration.Peeks));
    }
}
