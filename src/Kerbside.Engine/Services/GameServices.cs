using Kerbside.Engine.Audio;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Services;

/// <summary>
/// The services of one running game, reached from a component through its scene. Each starts as a headless
/// implementation that tests can inspect; the host swaps in the real ones before the first scene loads.
/// </summary>
public sealed class GameServices
{
    public ISettingsStore Settings { get; set; } = new MemorySettingsStore();

    public ILog Log { get; set; } = new MemoryLog();

    public IRandomSource Random { get; set; } = new SeededRandom(0);

    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    public IVibration Vibration { get; set; } = new NullVibration();

    public IAdvertising Ads { get; set; } = new NoAdvertising();

    public ITweening Tweens { get; set; } = new NoTweening();
}
