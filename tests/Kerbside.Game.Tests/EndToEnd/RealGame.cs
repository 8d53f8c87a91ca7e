/*
 * Builds a whole game for a test in its constructor: services, a host that steps the runtime, a
 * fixed screen size and the started scenes. The test then steps Host and reads Stats, Log and
 * Summary. A store passed in is used as it is, so two games given the same one share their saved
 * progress; without one, nothing is kept on disk.
 */
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>The real game scenes, headless on a fixed step, with the built-in player when asked.</summary>
internal sealed class RealGame
{
    public RealGame(bool autoplay = true, int seed = 1, ISettingsStore? store = null, bool ads = true, bool novice = false,
        bool daily = false, DateOnly? today = null)
    {
        Log = new MemoryLog();
        var services = new GameServices
        {
            Settings = store ?? new MemorySettingsStore(),
            Log = Log,
            Random = new SeededRandom(seed),
        };
        Host = new HeadlessHost(new GameRuntime(services));
        // ScriptedFinger works out its press spot as a share of this size, so it is set before any
        // press.
        Runtime.Pointer.ScreenSize = new System.Numerics.Vector2(540, 960);
        var options = new GameSceneOptions { Autoplay = autoplay, Novice = novice, Daily = daily };
        // A date given replaces the options' own Today; null leaves their default in place.
        Stats = GameScenes.Start(Runtime, today is { } day ? options with { Today = day } : options, adverts: ads).Stats;
        Ads = (LocalAdvertising)Runtime.Services.Ads;
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public MemoryLog Log { get; }

    public LocalAdvertising Ads { get; }

    public PlayStats Stats { get; }

    /// <summary>This game's manager once its street is built; the static one may still be an earlier test's.</summary>
    public GameManager? Manager =>
        GameManager.instant is { } m && m.SceneObject is { IsDestroyed: false } obj && obj.Scene is { } scene
        && scene.Runtime == Runtime ? m : null;

    public string Summary =>
        $"frames {Runtime.Time.FrameCount}, won {Stats.LevelsWon}, lost {Stats.LevelsLost}, level {GameManager.Level}, " +
        $"gold {GameManager.Score}, parkings {Stats.Parkings}, crashes {Stats.Crashes}, exceptions {Runtime.ExceptionCount}";
}
