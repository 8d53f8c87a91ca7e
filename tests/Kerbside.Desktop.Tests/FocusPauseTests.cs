using Kerbside.Engine;
using Kerbside.Engine.Services;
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

    private GameRuntime Street()
    {
        var (runtime, _) = GameBoot.Start(new HostOptions { Seed = 1, DataDir = _data, NoAds = true }, new MemoryLog());
        for (var i = 0; i < 600 && (GameManager.instant is not { } m || m.Runtime != runtime || !m.IsActiveAndEnabled); i++)
        {
            runtime.Frame(1f / 60f);
        }

        Assert.Same(runtime, GameManager.instant.Runtime);
        runtime.Frame(1f / 60f);
        return runtime;
    }

    private static bool Paused(GameRuntime runtime) => GameManager.GamePause && runtime.Time.TimeScale == 0f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_window_pauses_the_street_and_coming_back_keeps_it_paused_until_one_tap_resumes(bool pausedBefore)
    {
        var runtime = Street();
        if (pausedBefore)
        {
            GameManager.instant.Pause();
        }

        GameBoot.SetAway(runtime, away: true);
        runtime.Frame(1f / 60f);
        Assert.True(Paused(runtime));
        Assert.True(runtime.IsApplicationPaused);

        GameBoot.SetAway(runtime, away: false);
        runtime.Frame(1f / 60f);
        Assert.False(runtime.IsApplicationPaused);
        Assert.True(Paused(runtime));

        // One tap on the pause button, as the notice says.
        GameManager.instant.Pause();
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }
}
