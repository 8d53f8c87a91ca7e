using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Input;

/// <summary>
/// The vibration facility on a desktop: a pop or a peek rumbles the pad in use, and does nothing without a pad or
/// with the player's switch off.
/// </summary>
internal sealed class GamepadVibration(IGamepadDevice pads, ILog log) : IVibration
{
    public const float PopStrength = 0.5f;

    public const float PeekStrength = 1f;

    private bool _told;

    public bool Enabled { get; set; } = true;

    /// <summary>Rumbles asked of a pad so far.</summary>
    public int Rumbles { get; private set; }

    public void Initialize()
    {
    }

    public void Pop() => Rumble(PopStrength, IVibration.PopMilliseconds);

    public void Peek() => Rumble(PeekStrength, IVibration.PeekMilliseconds);

    private void Rumble(float strength, int milliseconds)
    {
        if (!Enabled || pads.FirstConnected() is var pad && pad < 0)
        {
            return;
        }

        if (!_told)
        {
            _told = true;
            log.Info($"Vibration: rumbling gamepad {pad}.");
        }

        pads.Rumble(pad, strength, milliseconds / 1000f);
        Rumbles++;
    }
}
