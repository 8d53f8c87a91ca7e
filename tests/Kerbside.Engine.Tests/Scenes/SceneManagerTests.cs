/*
 * Checks how the scene manager opens, replaces, adds and reloads scenes. Fixture registers two
 * scenes by build index, each built by a callback that makes one object with a Marker. Loads are
 * requests: they take effect when the host steps, or at once through FlushLoads, which the tests
 * use to reach their starting state without running a frame.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Counts creations instead of setting a flag, so a scene built twice onto the same component
    /// would show.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Created { get; private set; }

        public bool Destroyed { get; private set; }

        protected internal override void OnCreated() => Created++;

        protected internal override void OnDestroyed() => Destroyed = true;
    }

    /// <summary>
    /// Registers the scenes without loading either, so each test must request its first load
    /// itself.
    /// </summary>
    private static HeadlessHost Fixture()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Scenes.Register(0, "loading", s => s.CreateObject("loader").AddComponent<Marker>());
        host.Runtime.Scenes.Register(1, "game", s => s.CreateObject("street").AddComponent<Marker>());
        return host;
    }

    [Fact]
    public void A_replacing_load_closes_the_open_scenes_at_the_end_of_the_frame()
    {
        var host = Fixture();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene(0);
        scenes.FlushLoads();
        var loader = scenes.ActiveScene!.Find("loader")!.GetComponent<Marker>()!;
        Assert.Equal(1, loader.Created);

        var op = scenes.LoadScene(1);
        // The request alone changes nothing; the old scene stays open until the step.
        Assert.False(op.IsDone);
        host.Step();

        Assert.True(op.IsDone);
        Assert.True(loader.Destroyed);
        Assert.Equal("game", scenes.ActiveScene!.Name);
        Assert.NotNull(scenes.ActiveScene.Find("street"));
        Assert.Null(scenes.GetSceneByBuildIndex(0));
    }

    [Fact]
    public void A_background_load_reports_progress_and_waits_for_permission_to_activate()
    {
        var host = Fixture();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene(0);
        scenes.FlushLoads();

        var op = scenes.LoadSceneInBackground(1, SceneLoadMode.Add);
        // Set before a frame runs, otherwise the load could activate on its own.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        host.RunFrames(3);
        // Progress stops at 0.9 while activation is withheld and reaches 1 once the scene is
        // activated.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // An added scene leaves the one already open in place, unlike the replacing load.
        Assert.NotNull(scenes.GetSceneByBuildIndex(0));
        Assert.True(scenes.SetActiveScene(op.Scene!));
        Assert.Same(op.Scene, scenes.ActiveScene);
    }

    [Fact]
    public void Objects_kept_alive_survive_a_reload_and_others_are_rebuilt()
    {
        var host = Fixture();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene(1);
        scenes.FlushLoads();
        var kept = scenes.ActiveScene!.CreateObject("music");
        // Must come before the reload, which destroys what still belongs to the scene.
        scenes.KeepAlive(kept);
        var first = scenes.ActiveScene.Find("street")!;

        scenes.ReloadActiveScene();
        host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotSame(first, scenes.ActiveScene!.Find("street"));
    }

    [Fact]
    public void An_unknown_build_index_logs_an_error_and_never_completes()
    {
        var host = Fixture();
        // Only 0 and 1 are registered. The failure is reported by an invalid operation and a
        // single log entry, not by an exception.
        var op = host.Runtime.Scenes.LoadScene(7);
        host.Step();
        Assert.False(op.IsValid);
        Assert.False(op.IsDone);
        var log = (Kerbside.Engine.Services.MemoryLog)host.Runtime.Services.Log;
        Assert.Contains("7", Assert.Single(log.Entries).Message);
    }
}
