/*
 * Tests the loading screen: a pause, a bar that fills while a scene loads, a fade and the removal
 * of the screen. Make builds the screen and a loader on an object of its own, so the loader
 * outlives the root it destroys. The tests then advance in fixed steps and compare bar, alpha,
 * active scene and root at counted frames. The order to keep is full bar, scene switch, fade,
 * removal.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

public sealed class LoadSceneBarIndexTests
{
    // A sixteenth of a second adds up exactly in floats.
    private const float Step = 0.0625f;

    private static (Fixture F, LoadSceneBarIndex Loader, Image Bar, CanvasGroup Fader, SceneObject Root) Make(bool loadOnstar = true)
    {
        var f = new Fixture();
        // The loader asks for build index 1, which must be registered before it runs.
        f.Runtime.Scenes.Register(1, "game", s => s.CreateObject("GameRoot"));
        var root = f.Object("LoadingScreen");
        var fader = f.Scene.CreateObject("panel", root.Transform).AddComponent<CanvasGroup>();
        var bar = f.Scene.CreateObject("bar", root.Transform).AddComponent<Image>();
        bar.FillAmount = 0f;
        var loader = f.Object("loader").AddComponent(new LoadSceneBarIndex
        {
            indexScene = 1,
            mode = SceneLoadMode.Add,
            timeToStar = 2f,
            loadOnstar = loadOnstar,
            progressValue = bar,
            root = root,
        });
        return (f, loader, bar, fader, root);
    }

    [Fact]
    public void The_bar_waits_two_seconds_fills_in_one_then_the_screen_fades_in_a_fifth_and_is_removed()
    {
        var (f, _, bar, fader, root) = Make();
        // 32 steps of 1/16 s make the two seconds of timeToStar; the scene is already open by
        // then, but the bar has not moved.
        f.Host.RunFrames(32, Step);
        Assert.Equal(0f, bar.FillAmount);
        Assert.NotNull(f.Runtime.Scenes.GetSceneByBuildIndex(1));

        // Fifteen of the sixteen steps of the filling second give 15/16 = 0.9375.
        f.Host.RunFrames(15, Step);
        Assert.InRange(bar.FillAmount, 0.9f, 0.99f);
        Assert.Equal(1f, fader.Alpha);
        f.Host.Step(Step);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("fixture", f.Runtime.Scenes.ActiveScene!.Name);

        // The bar shows full for a frame before the loaded scene takes over and the fade begins.
        f.Host.Step(Step);
        Assert.Equal("game", f.Runtime.Scenes.ActiveScene!.Name);
        // One step of a 0.2 s fade takes off 0.0625 / 0.2 = 0.3125, leaving about 0.69.
        Assert.InRange(fader.Alpha, 0.6f, 0.7f);
        // Four fade steps make 0.25 s, past the 0.2 s, so alpha is held at 0. The root goes one
        // frame later.
        f.Host.RunFrames(3, Step);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(root.IsDestroyed);
        f.Host.Step(Step);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_load_still_running_when_the_second_is_over_holds_the_bar_at_its_progress()
    {
        var (f, loader, bar, _, root) = Make();
        f.Host.Step(Step);
        // Operation exists only after the first step. Withholding activation stops the load's
        // progress at 0.9.
        loader.Operation!.AllowSceneActivation = false;
        // With the step above, 31 complete the pause; the other 40 are 2.5 s, well past the
        // filling second.
        f.Host.RunFrames(31 + 40, Step);
        Assert.Equal(0.9f, bar.FillAmount, 5);
        Assert.False(root.IsDestroyed);

        loader.Operation.AllowSceneActivation = true;
        f.Host.RunFrames(8, Step);
        Assert.True(root.IsDestroyed);
        Assert.Equal("game", f.Runtime.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Without_load_on_start_nothing_happens_until_load_scene_is_called()
    {
        var (f, loader, _, _, _) = Make(loadOnstar: false);
        f.Host.RunFrames(10, Step);
        Assert.Null(loader.Operation);
        Assert.Null(f.Runtime.Scenes.GetSceneByBuildIndex(1));

        loader.LoadScene();
        f.Host.RunFrames(2, Step);
        Assert.NotNull(f.Runtime.Scenes.GetSceneByBuildIndex(1));
    }

    /// <summary>
    /// The second request comes in the same frame, one frame later, or after 60 steps, when the
    /// first run (53 steps in the timing test) is already over.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 60)]
    public void The_screen_loads_its_scene_once_however_often_it_is_asked(bool loadOnstar, int framesBetween)
    {
        var (f, loader, _, _, root) = Make(loadOnstar);
        loader.LoadScene();
        f.Host.RunFrames(framesBetween, Step);
        loader.LoadScene();
        f.Host.RunFrames(80, Step);

        // A repeated load in Add mode would leave two open scenes with this index.
        Assert.Single(f.Runtime.Scenes.OpenScenes, s => s.BuildIndex == 1);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_pause_authored_below_three_tenths_is_raised_to_it()
    {
        var f = new Fixture();
        // The floor is applied as the component is added, without a call from the test.
        var loader = f.Object().AddComponent(new LoadSceneBarIndex { timeToStar = 0.1f });
        Assert.Equal(0.3f, loader.timeToStar);
        loader.timeToStar = 1.5f;
        loader.OnValidate();
        Assert.Equal(1.5f, loader.timeToStar);
    }
}
