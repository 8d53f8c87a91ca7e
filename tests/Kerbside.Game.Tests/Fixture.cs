/*
 * Builds a headless game for tests that need a runtime but not the real scenes. The constructor
 * makes the host, puts a seeded random source and the recording services into its runtime, and
 * then installs tweening and creates the scene.
 */
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.Tests;

/// <summary>A running game on a fixed step with one empty scene, the tweening facility and recording services.</summary>
internal sealed class Fixture
{
    public Fixture(int seed = 7)
    {
        Host = new HeadlessHost();
        // An exception inside a component reaches the test instead of being kept by the runtime.
        Runtime.RethrowExceptions = true;
        Runtime.Services.Random = new SeededRandom(seed);
        Runtime.Services.Audio = Audio;
        Runtime.Services.Log = Log;
        Runtime.Services.Vibration = Vibration;
        Tweens = TweenSystem.Install(Runtime);
        Scene = Runtime.Scenes.CreateScene("fixture");
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public Scene Scene { get; }

    public TweenSystem Tweens { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public MemoryLog Log { get; } = new();

    public NullVibration Vibration { get; } = new();

    public SceneObject Object(string name = "obj") => Scene.CreateObject(name);
}

internal static class HostExtensions
{
    /// <summary>
    /// Steps with a chosen frame length: 30 frames of 0.1 pass 3 seconds of game time.
    /// </summary>
    public static void RunFrames(this HeadlessHost host, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(seconds);
        }
    }
}
