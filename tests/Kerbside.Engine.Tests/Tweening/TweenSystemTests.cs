/*
 * Drives TweenSystem by hand with chosen time steps and checks the values and callbacks of its
 * tweens. Start applies the first value and calls the step callback before returning; Step then
 * advances running tweens and calls the completion callback after a tween's last step. Many tests
 * start a new leg from inside that completion callback, where the order of calls matters most. The
 * last test instead installs the system in a headless host and lets the frame loop step it.
 */
using System.Numerics;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public sealed class TweenSystemTests
{
    /// <summary>
    /// Identity easing, so expected values are plain proportions: 0.3 of the way from 0 to 10 is 3.
    /// </summary>
    private static readonly Func<float, float> Linear = t => t;

    [Fact]
    public void A_tween_steps_at_once_then_per_frame_and_completes_once_after_the_last_step()
    {
        var tweens = new TweenSystem();
        var steps = new List<float>();
        var completions = 0;
        tweens.Start(null, "k", Vector3.Zero, new Vector3(10, 0, 0), 1f, Linear,
            t => steps.Add(t.CurrentValue.X), _ => completions++);
        Assert.Equal([0f], steps);

        for (var i = 0; i < 4; i++)
        {
            tweens.Step(0.3f);
        }

        // The steps are 0 from Start, then 3, 6, 9 and 10. The fourth Step brings the time to 1.2
        // of 1 second, and the value is held at the end instead of overshooting to 12.
        Assert.Equal(3f, steps[1], 4);
        Assert.Equal(9f, steps[3], 4);
        Assert.Equal(10f, steps[4]);
        Assert.Equal(5, steps.Count);
        Assert.Equal(1, completions);
        tweens.Step(0.3f);
        Assert.Equal(5, steps.Count);
        Assert.Equal(0, tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Legs_restarted_in_their_own_handle_run_as_new_tweens_would(bool restart)
    {
        // A back-and-forth motion: each leg's completion starts the next, swapping the ends.
        var tweens = new TweenSystem();
        var steps = new List<float>();
        var handles = new HashSet<Vector3Tween>();
        Vector3Tween? leg = null;
        var (from, to) = (Vector3.Zero, new Vector3(10, 0, 0));
        void Next()
        {
            // On the first call leg is still null, so Restart has to hand out a new tween; later
            // calls pass the finished one back for reuse.
            leg = restart
                ? tweens.Restart(leg, null, "leg", from, to, 0.5f, Linear, t => steps.Add(t.CurrentValue.X), Done)
                : tweens.Start(null, "leg", from, to, 0.5f, Linear, t => steps.Add(t.CurrentValue.X), Done);
            handles.Add(leg);
        }

        void Done(Vector3Tween finished)
        {
            // Checked before Next, because restarting the same handle clears its completed state.
            Assert.True(finished.IsComplete);
            (from, to) = (to, from);
            Next();
        }

        Next();
        for (var i = 0; i < 6; i++)
        {
            tweens.Step(0.25f);
        }

        // Each leg: its start at once, half way, its end; the next leg's start in the same step.
        Assert.Equal([0f, 5f, 10f, 10f, 5f, 0f, 0f, 5f, 10f, 10f], steps);
        // Six steps of 0.25 finish three legs of 0.5 and start a fourth: four handles with Start,
        // but one with Restart.
        Assert.Equal(restart ? 1 : 4, handles.Count);
        Assert.Equal(1, tweens.Count);
        Assert.False(leg!.IsComplete);
        // The fourth leg began inside the last Step and must not be advanced by it.
        Assert.Equal(0.0f, leg.Elapsed);
    }

    [Fact]
    public void A_running_handle_is_not_restarted_in_place()
    {
        var tweens = new TweenSystem();
        var first = tweens.Start(null, "a", Vector3.Zero, Vector3.One, 1f, Linear, null, null);
        // Reusing a handle that still runs would cut its motion short, so Restart returns a
        // separate tween and both run on.
        var second = tweens.Restart(first, null, "b", Vector3.Zero, Vector3.One, 1f, Linear, null, null);
        Assert.NotSame(first, second);
        Assert.Equal(2, tweens.Count);
        tweens.Stop(first);
        tweens.Step(0.1f);
        var third = tweens.Restart(first, null, "c", Vector3.One, Vector3.Zero, 1f, Linear, null, null);
        // Once stopped, the handle is free for reuse and takes the new start value at once.
        Assert.Same(first, third);
        Assert.Equal(Vector3.One, third.CurrentValue);
        Assert.Equal(2, tweens.Count);
    }

    [Fact]
    public void A_tween_under_a_running_key_replaces_it_without_its_completion()
    {
        var tweens = new TweenSystem();
        var firstCompleted = false;
        var first = tweens.Start(null, "MovementCircle1", Vector3.Zero, Vector3.One, 1f, Linear, null, _ => firstCompleted = true);
        tweens.Step(0.5f);
        // Same key as the running tween, so it takes over. The first freezes at 0.5, where the
        // earlier step left it, and the following full second completes only the second.
        var second = tweens.Start(null, "MovementCircle1", Vector3.One, Vector3.Zero, 1f, Linear, null, null);
        tweens.Step(1f);

        Assert.False(firstCompleted);
        Assert.False(first.IsRunning);
        Assert.Equal(new Vector3(0.5f), first.CurrentValue);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void Stop_leaves_the_value_and_calls_nothing_more()
    {
        var tweens = new TweenSystem();
        var calls = 0;
        // A step adds 1 and a completion 100, so a total of 2 means one call from Start, one from
        // the 0.25 step and no completion.
        var tween = tweens.Start(null, "", Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 1f,
            Linear, _ => calls++, _ => calls += 100);
        tweens.Step(0.25f);
        var value = tween.CurrentValue;
        tweens.Stop(tween);
        tweens.Step(1f);

        Assert.Equal(2, calls);
        Assert.Equal(value, tween.CurrentValue);
    }

    [Fact]
    public void A_leg_restarted_from_its_completion_starts_next_frame_from_zero()
    {
        var tweens = new TweenSystem();
        var values = new List<float>();
        Action<Vector3Tween>? restart = null;
        // Starts the next leg under the key of the tween that is just completing; the variable is
        // declared beforehand so that the lambda can pass itself on.
        restart = t => tweens.Start(null, "loop", t.EndValue, t.StartValue, 1f, Linear, s => values.Add(s.CurrentValue.X), restart);
        tweens.Start(null, "loop", Vector3.Zero, Vector3.UnitX, 1f, Linear, s => values.Add(s.CurrentValue.X), restart);
        tweens.Step(0.5f);
        tweens.Step(0.5f);
        tweens.Step(0.5f);

        // The second step yields two values: 1 as the first leg ends, and 1 again as the reversed
        // leg starts. That leg reaches 0.5 only in the third step.
        Assert.Equal([0f, 0.5f, 1f, 1f, 0.5f], values);
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void A_zero_duration_leg_that_restarts_itself_flips_once_per_frame()
    {
        var tweens = new TweenSystem();
        var completions = 0;
        Action<Vector3Tween>? restart = null;
        restart = t =>
        {
            completions++;
            tweens.Start(null, "z", t.EndValue, t.StartValue, 0f, Linear, null, restart);
        };
        var first = tweens.Start(null, "z", Vector3.Zero, Vector3.One, 0f, Linear, null, restart);
        // With zero duration the end value is applied at once, but completion waits for a Step.
        // Completing a restarted leg within the same Step would loop without end.
        Assert.Equal(Vector3.One, first.CurrentValue);
        tweens.Step(0.1f);
        tweens.Step(0.1f);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void The_frame_loop_ticks_an_installed_facility_with_scaled_time_and_drops_tweens_of_destroyed_owners()
    {
        var host = new HeadlessHost();
        var tweens = TweenSystem.Install(host.Runtime);
        var scene = host.Runtime.Scenes.CreateScene("t");
        var owner = scene.CreateObject("owner");
        var tween = tweens.Start(owner, "a", Vector3.Zero, Vector3.One, 1f, Linear, null, null);
        // At scale 0 the ten frames pass no time to the tween, so a paused game holds it still;
        // the 0.25 step afterwards counts in full.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0f, tween.Elapsed);
        host.Runtime.Time.TimeScale = 1f;
        host.Step(0.25f);
        Assert.Equal(0.25f, tween.Elapsed, 5);

        host.Runtime.DestroyImmediate(owner);
        host.Step();
        Assert.False(tween.IsRunning);
        // A tween dropped with its owner has ended without completing, so code must not take "not
        // running" to mean "complete".
        Assert.False(tween.IsComplete);
    }
}
