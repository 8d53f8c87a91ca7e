/*
 * Checks when routines and delayed calls take their steps, and what ends them early. Most tests
 * start a small iterator on a component from the fixture, run a known number of frames, and read
 * the order of steps from a list the iterator writes to. A frame is 1/60 of a game second at time
 * scale one, so waits are turned into frame counts, with a spare frame where rounding may delay a
 * step. The later tests hold the variants without a handle, RunRoutine and RunAfter, to the
 * behaviour of StartRoutine and Invoke.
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
        // An exception thrown inside a routine then fails the test instead of only being logged;
        // the test about logging switches this off again.
        host.Runtime.RethrowExceptions = true;
        var owner = host.Runtime.Scenes.CreateScene("test").CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The entry "first" is written by the step before the wait and the label by the step after it,
    /// so the log tells how far the routine got. A null wait resumes in the next frame.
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

        // Sixty frames are one real second, twice the real wait, while game time gains nothing.
        host.RunFrames(60);
        Assert.Contains("real", log);
        Assert.DoesNotContain("game", log);

        host.Runtime.Time.TimeScale = 1f;
        // Half a game second is 30 frames at scale one, and the extra frame allows for rounding.
        // The game wait has to begin from nothing here, since the frozen second added nothing to
        // it.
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
        // No frame runs before the check, so deactivating must end the routine at once. The 30
        // frames afterwards are five times the wait, enough for a routine that had merely been
        // paused to show itself.
        owner.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        owner.SceneObject.SetActive(true);
        host.RunFrames(30);
        Assert.DoesNotContain("done", log);
    }

    [Fact]
    public void A_routine_stops_when_its_parent_object_is_deactivated_or_destroyed()
    {
        var (host, owner) = Fixture();
        var parent = owner.Scene.CreateObject("parent");
        owner.Transform.SetParent(parent.Transform);
        // The log is thrown away because only the handle is read; the null wait keeps the routine
        // alive past its first step.
        var first = owner.StartRoutine(Mark([], null!, "x"));
        parent.SetActive(false);
        Assert.False(first.IsRunning);

        parent.SetActive(true);
        var second = owner.StartRoutine(Mark([], null!, "x"));
        host.Runtime.Destroy(parent);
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
        // Stopping null, or a handle that is already stopped, must do nothing; the count of zero
        // at the end shows that nothing stays registered.
        owner.StopRoutine(null);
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
        // The call is due after 30 frames: 29 must not fire it, and 31 in all must, with one frame
        // to spare for rounding.
        host.RunFrames(29);
        Assert.Equal(0, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            // Yielding an iterator makes the outer routine wait until the inner one has run to its
            // end, so "outer done" comes last.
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
        host.Runtime.RethrowExceptions = false;
        owner.StartRoutine(Throws());
        host.RunFrames(3);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        var log = Assert.IsType<Kerbside.Engine.Services.MemoryLog>(host.Runtime.Services.Log);
        Assert.Contains("boom", Assert.Single(log.Messages(Kerbside.Engine.Services.LogLevel.Error)));

        static IEnumerator Throws()
        {
            // Waiting a frame first makes the exception come up while the host runs frames, not
            // inside StartRoutine. Three frames with a count of one show that the routine is not
            // stepped again after it threw.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Logs one numbered entry per step and the end entry one step after the last. With a count of
    /// 2, the start logs r0, the first frame r1 and the second "r end".
    /// </summary>
    private static IEnumerator Frames(List<string> log, string label, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{label}{i}");
            yield return null;
        }

        log.Add($"{label} end");
    }

    [Fact]
    public void Routines_run_without_a_handle_step_as_handled_ones_and_their_bookkeeping_serves_the_next()
    {
        var (host, owner) = Fixture();
        var handled = new List<string>();
        var bare = new List<string>();
        owner.StartRoutine(Frames(handled, "r", 2));
        owner.RunRoutine(Frames(bare, "r", 2));
        Assert.Equal(["r0"], bare);
        host.RunFrames(3);
        Assert.Equal(handled, bare);

        // The finished routine's bookkeeping runs the next one, from its own first step, and nested routines too.
        var next = new List<string>();
        owner.RunRoutine(Nest(next));
        // The nested iterator needs frames for a1 and "a end", and four leave room for the outer
        // routine to finish too.
        host.RunFrames(4);
        Assert.Equal(["outer", "a0", "a1", "a end", "outer end"], next);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    private static IEnumerator Nest(List<string> log)
    {
        log.Add("outer");
        yield return Frames(log, "a", 2);
        log.Add("outer end");
    }

    [Fact]
    public void A_routine_without_a_handle_ends_with_its_object_and_does_not_start_on_an_inactive_one()
    {
        var (host, owner) = Fixture();
        var log = new List<string>();
        owner.RunRoutine(Frames(log, "r", 100));
        host.RunFrames(2);
        owner.SceneObject.SetActive(false);
        host.RunFrames(5);
        // The start gave r0 and the two frames r1 and r2. An r3 would mean that the routine
        // outlived the deactivation.
        Assert.Equal(["r0", "r1", "r2"], log);

        owner.RunRoutine(Frames(log, "s", 1));
        // Even the first step, which otherwise runs inside the call, must not run while the object
        // is inactive.
        Assert.Equal(["r0", "r1", "r2"], log);
        owner.SceneObject.SetActive(true);
        owner.RunRoutine(Frames(log, "t", 1));
        host.RunFrames(2);
        Assert.Equal(["r0", "r1", "r2", "t0", "t end"], log);
    }

    [Fact]
    public void A_delayed_call_without_a_handle_fires_on_the_frame_a_handled_one_does_even_when_calls_overlap_or_chain()
    {
        var (host, owner) = Fixture();
        var frames = new Dictionary<string, long>();
        // Keeps the frame number at which a call fired, so that a handled call and its twin
        // without a handle can be compared exactly, whatever rounding does to both.
        void At(string name) => frames[name] = host.Runtime.Time.FrameCount;

        owner.Invoke(() => At("handled 0.5"), 0.5f);
        owner.RunAfter(() => At("bare 0.5"), 0.5f);
        host.RunFrames(3);
        // A second call while the first still waits, and a call made from inside a finished one.
        owner.Invoke(() => At("handled 0.2"), 0.2f);
        owner.RunAfter(() => At("bare 0.2"), 0.2f);
        owner.Invoke(() => owner.Invoke(() => At("handled chained"), 0.1f), 0.3f);
        owner.RunAfter(() => owner.RunAfter(() => At("bare chained"), 0.1f), 0.3f);
        host.RunFrames(60);

        Assert.Equal(frames["handled 0.5"], frames["bare 0.5"]);
        Assert.Equal(frames["handled 0.2"], frames["bare 0.2"]);
        Assert.Equal(frames["handled chained"], frames["bare chained"]);
        Assert.True(frames["bare 0.2"] < frames["bare 0.5"] + 30);
        Assert.Equal(0, host.Runtime.Routines.Count);

        // The steps of finished calls come back; a call on an object that goes inactive never fires.
        var fired = 0;
        owner.RunAfter(() => fired++, 0.1f);
        owner.SceneObject.SetActive(false);
        host.RunFrames(30);
        owner.SceneObject.SetActive(true);
        owner.RunAfter(() => fired += 10, 0.1f);
        host.RunFrames(30);
        // The two calls add different amounts so the sum tells them apart: 10 means only the
        // second fired, where 11 would mean the first did as well.
        Assert.Equal(10, fired);
    }
}
