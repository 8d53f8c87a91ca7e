/*
 * Checks how Animator moves between named states by time and by trigger. Make builds one small
 * state graph, and the tests push it with explicit Advance calls instead of host frames, so the
 * elapsed seconds are exact.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static Animator Make()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("a");
        // Brake lasts 0.5 s, does not loop and leads on to Drive; the Brake trigger has a
        // transition out of Drive only.
        return scene.CreateObject("man").AddComponent<Animator>()
            .AddState("Walk", 1f).AddState("Idle", 2f).AddState("Brake", 0.5f, loop: false, next: "Drive")
            .AddState("Drive", 1f).AddTransition("Drive", "Brake", "Brake");
    }

    [Fact]
    public void Play_restarts_a_state_and_advance_wraps_a_looping_one()
    {
        var animator = Make();
        animator.Play("Walk");
        animator.Advance(1.25f);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.Play("Idle");
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void A_trigger_takes_its_transition_and_a_one_way_state_exits_at_its_end()
    {
        var animator = Make();
        animator.Play("Walk");
        // Walk has no transition for this trigger, so it stays pending until a state that does is
        // entered.
        animator.SetTrigger("Brake");
        Assert.Equal("Walk", animator.CurrentState);
        Assert.True(animator.IsTriggerPending("Brake"));

        // Entering Drive consumes the waiting trigger at once, without an Advance.
        animator.Play("Drive");
        Assert.Equal("Brake", animator.CurrentState);
        Assert.False(animator.IsTriggerPending("Brake"));
        // Brake ends after 0.5 s and the remaining 0.1 s is carried into Drive.
        animator.Advance(0.6f);
        Assert.Equal("Drive", animator.CurrentState);
        Assert.Equal(0.1f, animator.StateTime, 4);
    }

    [Fact]
    public void A_state_replaced_while_it_plays_goes_on_with_its_new_length()
    {
        var animator = Make();
        animator.Play("Walk");
        animator.Advance(0.5f);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // The state time of 0.5 s is kept, so the normalized time becomes 0.5 / 4 = 0.125.
        animator.AddState("Walk", 4f);
        Assert.Equal(0.125f, animator.NormalizedTime, 4);
        // An equal name in another string object finds the same state.
        animator.Play(new string("Brake".ToCharArray()));
        animator.Advance(0.6f);
        Assert.Equal("Drive", animator.CurrentState);
    }
}
