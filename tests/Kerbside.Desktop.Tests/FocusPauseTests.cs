using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

[Collection(HostGameCollection.Name)]
public sealed class FocusPauseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-focus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameRuntime Street(bool run) => HostStreet.Start(_data, run);

    private static bool Paused(GameRuntime runtime) => GameManager.GamePause && runtime.Time.TimeScale == 0f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_run_pauses_the_street_and_coming_back_keeps_it_paused_until_one_tap_resumes(bool pausedBefore)
    {
        var runtime = Street(run: true);
        if (pausedBefore)
        {
            GameManager.instant.Pause();
        }

        var away = new AwayPause();
        away.Leave(runtime);
        runtime.Frame(1f / 60f);
        Assert.True(Paused(runtime));
        Assert.True(runtime.IsApplicationPaused);

        away.Return(runtime);
        runtime.Frame(1f / 60f);
        Assert.False(runtime.IsApplicationPaused);
        Assert.True(Paused(runtime));

        // One tap on the pause button, as the notice says.
        GameManager.instant.Pause();
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Outside_a_run_leaving_stops_nothing_and_escape_does_nothing_until_the_run_starts()
    {
        var runtime = Street(run: false);
        var away = new AwayPause();
        away.Leave(runtime);
        runtime.Frame(1f / 60f);
        Assert.Equal(1f, runtime.Time.TimeScale);
        away.Return(runtime);
        runtime.Frame(1f / 60f);
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);

        Assert.False(WindowSession.PauseGame(runtime));
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Escape_pauses_a_run_and_resumes_it()
    {
        var runtime = Street(run: true);

        Assert.True(WindowSession.PauseGame(runtime));
        Assert.True(Paused(runtime));
        Assert.True(WindowSession.PauseGame(runtime));
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }
}
