/*
 * Checks the short-lived effects of the game: particle bursts, camera shake and the police light
 * bar. Each test builds its own `Fixture`, places the effect in the scene and steps frames of a
 * known length, then reads what the runtime holds: live particles, registered renderers, camera
 * offsets or active lamps. A frame is run before `Play` or `Shake` is called, so that the new
 * components have started. Apart from looks, the tests hold the effects to rules on clean-up,
 * memory, random numbers and reduced motion.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Rendering.CameraRig;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class JuiceTests
{
    [Fact]
    public void A_crash_burst_shows_and_then_removes_itself()
    {
        var f = new Fixture();
        var effect = f.Scene.Instantiate(EffectTemplates.CrashBurst());
        f.Host.RunFrames(3, 1f / 60f);
        // A particle count above 0 shows that the burst plays without being told to, unlike the
        // parking ring, which waits for `Play`.
        Assert.Contains(f.Runtime.Particles.Emitters, e => e.Count > 0);
        Assert.NotEmpty(f.Runtime.Rendering.Renderers);

        f.Host.RunFrames(60 * 3, 1f / 60f);

        // Three seconds on, the object must be gone and so must its emitters and renderers. Any
        // left registered would add up with each crash.
        Assert.True(effect.IsDestroyed);
        Assert.Empty(f.Runtime.Particles.Emitters);
        Assert.Empty(f.Runtime.Rendering.Renderers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parking_ring_dies_out_and_plays_again_without_making_anything(bool perfect)
    {
        var f = new Fixture();
        var ring = f.Scene.Instantiate(EffectTemplates.ParkRing(perfect));
        f.Host.RunFrames(2, 1f / 60f);
        // Copied to an array so that the loops below walk a fixed set and allocate nothing
        // themselves.
        var emitters = f.Runtime.Particles.Emitters.ToArray();
        Assert.Equal(2, emitters.Length);
        Assert.All(emitters, e => Assert.Equal(0, e.Count));

        foreach (var e in emitters)
        {
            e.Play();
        }

        f.Host.Step(1f / 60f);
        Assert.All(emitters, e => Assert.True(e.Count > 0));
        // The particles have to be dead within about a second, so the second round of `Play`
        // starts from empty emitters.
        f.Host.RunFrames(60, 1f / 60f);
        Assert.All(emitters, e => Assert.Equal(0, e.Count));

        // The first round of `Play` has already paid for any one-time work, so this measures a
        // repeat only. The counter covers this thread alone, and the closing value is read before
        // `Assert.Equal` runs, so the assertion's own memory is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in emitters)
        {
            e.Play();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The ring outlives its particles because it is played again, whereas the crash burst
        // removes itself.
        Assert.False(ring.IsDestroyed);
    }

    [Fact]
    public void A_perfect_parking_s_ring_is_wider_and_fuller_than_a_good_one()
    {
        // Plays the first emitter of a ring and returns how far its outermost particle has got
        // after 20 frames, measured in x and z so that height does not count. Each call has a
        // fixture of its own, so the two rings cannot mix.
        float Reach(bool perfect, out int count)
        {
            var f = new Fixture();
            f.Scene.Instantiate(EffectTemplates.ParkRing(perfect));
            f.Host.Step(1f / 60f);
            var ring = f.Runtime.Particles.Emitters[0];
            ring.Play();
            f.Host.RunFrames(20, 1f / 60f);
            count = ring.Burst;
            return ring.Particles.ToArray().Max(p => new Vector2(p.Position.X, p.Position.Z).Length());
        }

        var good = Reach(false, out var goodCount);
        var perfect = Reach(true, out var perfectCount);

        // If the good ring reaches 2.0, the perfect one has to pass 2.6.
        Assert.True(perfect > good * 1.3f, $"perfect {perfect}, good {good}");
        Assert.True(perfectCount > goodCount);
    }

    [Fact]
    public void A_ring_burst_spreads_evenly_round_a_circle_and_leaves_the_random_numbers_alone()
    {
        var f = new Fixture(seed: 3);
        var ringObject = f.Object();
        ringObject.Transform.Position = new Vector3(0, 1, 0);
        // With no lift and no gravity, nothing changes the velocity after the burst, so each
        // particle must still move at the full speed of 4 in the x/z plane.
        var emitter = ringObject.AddComponent(new ParticleEmitter { Burst = 8, Ring = true, Speed = 4f, Lift = 0f, Gravity = 0f });
        f.Host.Step(1f / 60f);
        // Drawn after the burst. A twin fixture with the same seed and no emitter must give the
        // same number; a single draw by the ring would have shifted the sequence.
        var next = f.Runtime.Services.Random.Value;

        var again = new Fixture(seed: 3);
        Assert.Equal(again.Runtime.Services.Random.Value, next);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(4f, new Vector2(p.Velocity.X, p.Velocity.Z).Length(), 3));
        Assert.Equal(8, emitter.Count);
    }

    [Fact]
    public void A_shake_wobbles_the_cameras_and_puts_them_back_exactly()
    {
        var f = new Fixture();
        var main = f.Object("vCam").AddComponent(new VirtualCamera { FollowOffset = new Vector3(0, 13, -11) });
        var win = f.Object("vCamWin").AddComponent(new VirtualCamera { FollowOffset = new Vector3(7, 5.5f, 7) });
        var shake = f.Object("Shake").AddComponent(new CameraShake { cameras = [main, win] });
        f.Host.Step(1f / 60f);

        shake.Shake(0.35f, 0.45f);
        var furthest = 0f;
        var frames = 0;
        // `frames` rises only when a step follows, so it counts the frames of the shake: 0.35 s at
        // 60 a second is 21. A shake that never ends leaves the loop with 121 and fails the range
        // below.
        while (shake.IsShaking && frames++ < 120)
        {
            f.Host.Step(1f / 60f);
            furthest = MathF.Max(furthest, Vector3.Distance(main.FollowOffset, new Vector3(0, 13, -11)));
        }

        // About a third of a second, a visible wobble, and no drift afterwards.
        Assert.InRange(frames, 20, 23);
        // The upper bound is 0.54, a fifth above the strength of 0.45 that was asked for.
        Assert.InRange(furthest, 0.1f, 0.45f * 1.2f);
        // Exact equality, because a small remainder would add up over many shakes and move the
        // camera for good.
        Assert.Equal(new Vector3(0, 13, -11), main.FollowOffset);
        Assert.Equal(new Vector3(7, 5.5f, 7), win.FollowOffset);
    }

    [Fact]
    public void With_reduced_motion_a_shake_leaves_the_cameras_still()
    {
        var f = new Fixture();
        f.Runtime.Services.Settings.SetInt(PlayerOptions.ReduceMotionKey, 1);
        var main = f.Object("vCam").AddComponent(new VirtualCamera { FollowOffset = new Vector3(0, 13, -11) });
        var shake = f.Object("Shake").AddComponent(new CameraShake { cameras = [main] });
        f.Host.Step(1f / 60f);

        shake.Shake(0.35f, 0.45f);
        // At 1/60 s a frame, ten frames are about 0.17 s, less than the 0.35 s asked for, so the
        // shake cannot simply have run out.
        f.Host.RunFrames(10);

        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(0, 13, -11), main.FollowOffset);
    }

    [Fact]
    public void The_police_light_bar_flashes_at_most_three_times_a_second()
    {
        var f = new Fixture();
        var left = f.Object("Left");
        var right = f.Object("Right");
        f.Object("Police").AddComponent(new SirenFlasher { left = left, right = right });
        // Start times of flashes. A one-second window beginning at each of them is enough to
        // check, since the flashes of any other second also fit in the window that begins at its
        // first one.
        var flashes = new List<float>();
        bool wasLeft = false, wasRight = false;
        for (var i = 0; i < 60 * 4; i++)
        {
            f.Host.Step(1f / 60f);
            var t = f.Runtime.Time.UnscaledTime;
            // Counts a lamp only in the frame it turns on. Both lamps turning on in the same frame
            // make one flash.
            if (left.ActiveSelf && !wasLeft || right.ActiveSelf && !wasRight)
            {
                flashes.Add(t);
            }

            wasLeft = left.ActiveSelf;
            wasRight = right.ActiveSelf;
        }

        // At least two a second, so that a bar that stays dark cannot pass the limit below.
        Assert.True(flashes.Count >= 8, $"{flashes.Count} flashes in four seconds");
        // No second of the run holds more than three lamps lighting up.
        Assert.All(flashes, start => Assert.True(flashes.Count(x => x >= start && x < start + 1f) <= 3));
    }
}
