/*
 * Checks when routines advance, wait and end, by starting them on a component and running frames
 * of a headless host. Fixture supplies the runtime and the owning component, and Mark writes to a
 * log before and after a single wait, so the log shows how far a routine got. The tests cover
 * waits in game and real time, nesting, delayed calls and exceptions. They also end routines by
 * handle, by deactivating the owner or its parent, and by destroying the parent.
 */
using System.Collections;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Owner : Component;

    private static (HeadlessHost Host, Owner Owner) Fixture()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        var owner = host.Runtime.Scenes.CreateScene("test").CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// An iterator's body does not run when it is called, only when it is first advanced, so
    /// "first" in the log proves that the runtime took that step. Some tests pass null as the wait,
    /// which pauses for one frame.
    /// </summary>
    private static IEnumerator Mark(List<string> log, RoutineWait wait, string label)
    {
        log.Add("first");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void The_first_step_runs_at_once()
    {
        var (_, owner) = Fixture();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, new WaitForSeconds(1), "done"));
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void Game_second_waits_stand_still_at_time_scale_zero_while_real_second_waits_run()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, new WaitForSeconds(0.5f), "game"));
        owner.StartRoutine(Mark(log, new WaitForRealSeconds(0.5f), "real"));
        host.Runtime.Time.TimeScale = 0f;

        // 60 frames are one real second, twice what the real wait needs, while game time does not
        // move at all.
        host.RunFrames(60);
        Assert.Contains("real", log);
        Assert.DoesNotContain("game", log);

        host.Runtime.Time.TimeScale = 1f;
        // Half a second is 30 frames; the extra one allows for rounding in the summed time.
        host.RunFrames(31);
        Assert.Contains("game", log);
    }

    [Fact]
    public void A_timed_wait_resumes_in_the_first_frame_its_time_has_passed()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, new WaitForSeconds(0.1f), "done"));
        // 0.1 s at 1/60 s a frame: time reaches 6/60 in frame 6 (floating point may need one more).
        var frames = host.RunUntil(() => log.Contains("done"), 20);
        Assert.InRange(frames, 6, 7);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_and_does_not_come_back()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        var routine = owner.StartRoutine(Mark(log, new WaitForSeconds(0.1f), "done"));
        owner.SceneObject.SetActive(false);
        // Checked before any frame runs: deactivation ends the routine on the spot.
        Assert.False(routine.IsRunning);
        owner.SceneObject.SetActive(true);
        host.RunFrames(30);
        Assert.DoesNotContain("done", log);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_runs_no_step_and_is_over()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        owner.SceneObject.SetActive(false);
        // With a null wait a live routine would finish in the next frame, so three frames are
        // enough to show that this one is over.
        var routine = owner.StartRoutine(Mark(log, null!, "done"));
        owner.SceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.False(routine.IsRunning);
        Assert.Empty(log);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_stops_when_its_parent_object_is_deactivated_or_destroyed()
    {
        var (host, owner) = Fixture();
        var parent = owner.Scene.CreateObject("parent");
        owner.Transform.SetParent(parent.Transform);
        var first = owner.StartRoutine(Mark([], null!, "x"));
        parent.SetActive(false);
        Assert.False(first.IsRunning);

        // The parent must be active again before the second start, since a routine started on an
        // inactive object is over at once.
        parent.SetActive(true);
        var second = owner.StartRoutine(Mark([], null!, "x"));
        host.Runtime.Destroy(parent);
        // Unlike deactivation, destruction waits for the end of the frame, so a step has to run
        // before the check.
        host.Step();
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_ignores_null()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        var routine = owner.StartRoutine(Mark(log, new WaitForSeconds(0.1f), "done"));
        owner.StopRoutine(routine);
        owner.StopRoutine(null);
        // Stopping a routine that has already ended must do nothing.
        owner.StopRoutine(routine);
        host.RunFrames(30);
        Assert.Equal(["first"], log);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Delayed_calls_and_nested_routines_run_in_game_time()
    {
        var (host, owner) = Fixture();
        var calls = 0;
        owner.Invoke(() => calls++, 0.5f);
        var log = new List<string>();
        owner.StartRoutine(Outer(log));
        // 29 frames are 0.483 s, just short of the half second; the two after them bring it to
        // 0.517 s.
        host.RunFrames(29);
        Assert.Equal(0, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            // Yielding another iterator runs it as a nested routine, and the outer one goes on
            // only when that has finished.
            yield return Inner(log);
            log.Add("outer done");
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
    }

    [Fact]
    public void An_exception_in_a_routine_is_counted_and_logged_and_the_frame_goes_on()
    {
        var (host, owner) = Fixture();
        // Undoes the fixture's setting, so that the runtime counts and logs the exception instead
        // of passing it on to the test.
        host.Runtime.RethrowExceptions = false;
        owner.StartRoutine(Throws());
        host.RunFrames(3);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        var log = Assert.IsType<Kerbside.Engine.Services.MemoryLog>(host.Runtime.Services.Log);
        Assert.Contains("boom", Assert.Single(log.Messages(Kerbside.Engine.Services.LogLevel.Error)));

        static IEnumerator Throws()
        {
            // The first step runs inside StartRoutine, so this pause moves the throw into a frame.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
