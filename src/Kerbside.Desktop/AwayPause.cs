using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>
/// What the window does when it loses or regains the player's attention (focus, minimising). Leaving during a run
/// stops the street under the pause notice, as the pause button would; the game also hears the system's notice.
/// Coming back to a street that was paused, it stays paused until the player goes on: the notice shows and one tap on
/// the button resumes.
/// </summary>
internal sealed class AwayPause
{
    private bool _pausedWhenLeft;

    public void Leave(GameRuntime runtime)
    {
        var manager = GameBoot.Manager(runtime);
        if (manager is not null && GameManager.GameStart && !GameManager.GamePause)
        {
            // A run must not go on unseen: the car would drive into whatever comes.
            manager.Pause();
        }

        _pausedWhenLeft = manager is not null && GameManager.GamePause && runtime.Time.TimeScale == 0f;
        runtime.SetApplicationPaused(true);
    }

    public void Return(GameRuntime runtime)
    {
        runtime.SetApplicationPaused(false);
        // A run that started as the player left was stopped by the game.
        var stopped = _pausedWhenLeft || GameManager.GameStart && runtime.Time.TimeScale == 0f;
        if (stopped && GameBoot.Manager(runtime) is { } manager && !GameManager.GamePause)
        {
            // The system's notice clears the pause flag but leaves the clock stopped; pause again so that the street,
            // the notice and the button agree.
            manager.Pause();
        }

        _pausedWhenLeft = false;
    }
}
