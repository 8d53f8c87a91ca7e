/*
 * Checks how world points map onto the canvas and how score icons live: created at a point, flown
 * to a target, then destroyed, with the counter's clip and the vibrations on the way. Make builds
 * a camera, a canvas, the two targets and an icon template, and runs one frame. The tests then
 * launch an icon through UiParticleParent and advance time in fixed steps, checking just before
 * and just after the moment something should happen.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

public sealed class UiParticleParentTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight steps add up to one second with no
    /// rounding and arrival falls on a known frame.
    /// </summary>
    private const float Step = 0.125f;

    private static (Fixture F, UiParticleParent Parent, SceneObject Gold, SceneObject Score, Camera Camera) Make()
    {
        var f = new Fixture();
        var cameraObject = f.Object("camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        // A canvas at its reference size, so canvas units are window pixels.
        f.Host.Runtime.Pointer.ScreenSize = new Vector2(1080, 1920);
        var canvas = f.Object("canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas);
        var gold = f.Scene.CreateObject("gold", canvas.Transform);
        RectTransform.Of(gold).AnchoredPosition = new Vector2(-400, 900);
        // The counter's clip lets tests see an arrival through PlayCount.
        gold.AddComponent<ClipPlayer>().AddClip(new AnimationClip("Bump", 0.2f));
        var score = f.Scene.CreateObject("score", canvas.Transform);
        RectTransform.Of(score).AnchoredPosition = new Vector2(400, 900);
        var icon = new ObjectTemplate("icon", root =>
        {
            root.AddComponent<RectTransform>();
            // The label sits on a child, so the amount has to be written by searching below the
            // icon's root.
            root.Scene.CreateObject("label", root.Transform).AddComponent<TextLabel>();
        });
        var particles = f.Scene.CreateObject("particles", canvas.Transform);
        // Stretched over the canvas, so positions inside it are measured from the canvas centre.
        RectTransform.Of(particles).Stretch();
        var parent = particles.AddComponent(new UiParticleParent
        {
            goldIcon = icon,
            crownIcon = icon,
            goldTarget = gold.Transform,
            scoreTarget = score.Transform,
        });
        f.Host.Step(Step);
        return (f, parent, gold, score, camera);
    }

    [Fact]
    public void The_screen_centre_maps_to_the_canvas_centre_and_the_lower_left_corner_to_minus_half_the_size()
    {
        var (_, parent, _, _, camera) = Make();
        // Half the vertical field of view in radians, hence 360 and not 180. At depth 10 the view
        // reaches 10 * tan down and that times the aspect sideways, so the corner must land at
        // minus half of 1080 by 1920.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var corner = new Vector3(-10 * tan * camera.Aspect, -10 * tan, 10);

        var centre = parent.WordPointToScenesPosition(new Vector3(0, 0, 10));
        var lowerLeft = parent.WordPointToScenesPosition(corner);

        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.Equal(-540f, lowerLeft.X, 2);
        Assert.Equal(-960f, lowerLeft.Y, 2);
    }

    [Fact]
    public void A_gold_icon_arrives_after_one_second_plays_the_counter_and_is_gone_with_a_peek()
    {
        var (f, parent, gold, _, _) = Make();
        parent.CreateGoldScoreIU(25, new Vector3(0, 0, 10));
        var icon = parent.Transform.Children.Single().SceneObject;
        Assert.Equal("25", icon.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(Vector3.Zero, parent._oldScenesPosition);
        var goldRect = gold.GetComponent<RectTransform>()!;
        var goldAtStart = goldRect.Rect.Center;
        // The counter moves after the launch. The later checks against goldAtStart show that the
        // icon flies to where the target stood when it was created.
        goldRect.AnchoredPosition += new Vector2(0, 100);
        // Four steps are half of the one-second flight. The screen centre is at X 540, so the
        // midpoint is (goldAtStart.X + 540) / 2, which is where the 270 comes from.
        f.Host.RunFrames(4, Step);
        var iconRect = icon.GetComponent<RectTransform>()!;
        // Halfway through the flight the icon is halfway between the screen centre and the counter.
        Assert.Equal(goldAtStart.X / 2 + 270f, iconRect.Rect.Center.X, 1);

        // Seven steps in all make 0.875 seconds, so the icon must still be flying; the next step
        // reaches exactly one second.
        f.Host.RunFrames(3, Step);
        Assert.Equal(0, gold.GetComponent<ClipPlayer>()!.PlayCount);
        Assert.False(icon.IsDestroyed);
        f.Host.Step(Step);
        Assert.Equal(1, gold.GetComponent<ClipPlayer>()!.PlayCount);
        Assert.True(icon.IsDestroyed);
        // A destroyed icon has left the canvas, so its last pose is laid out in the particle parent's rectangle.
        Assert.Equal(goldAtStart, iconRect.Compute(parent.rectTransform!.Rect).Center);
        // The pop belongs to the launch and the peek to the arrival.
        Assert.Equal((1, 1), (f.Vibration.Pops, f.Vibration.Peeks));
    }

    [Fact]
    public void A_crown_icon_stays_one_and_three_tenths_seconds_without_vibration()
    {
        var (f, parent, _, _, _) = Make();
        parent.CreateMultipleScoreUI(3, new Vector3(0, 0, 10));
        var icon = parent.Transform.Children.Single().SceneObject;
        Assert.Equal("3", icon.GetComponentInChildren<TextLabel>()!.Text);

        // Ten steps are 1.25 seconds, just short of the 1.3 second life; the eleventh makes 1.375
        // and ends it.
        f.Host.RunFrames(10, Step);
        Assert.False(icon.IsDestroyed);
        f.Host.RunFrames(1, Step);
        Assert.True(icon.IsDestroyed);
        Assert.Equal((0, 0), (f.Vibration.Pops, f.Vibration.Peeks));
    }

    [Fact]
    public void An_inactive_gold_target_cancels_the_icon_after_the_pop()
    {
        var (f, parent, gold, _, _) = Make();
        // The pop is given before the target is checked, so it is counted even though no icon
        // appears.
        gold.SetActive(false);
        parent.CreateGoldScoreIU(5, Vector3.Zero);
        Assert.Empty(parent.Transform.Children);
        Assert.Equal(1, f.Vibration.Pops);
    }
}
