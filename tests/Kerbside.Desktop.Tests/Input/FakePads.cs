using Kerbside.Desktop.Input;

namespace Kerbside.Desktop.Tests.Input;

/// <summary>A gamepad in the hand of a test: plugged into slot <see cref="Pad"/> (-1 for none).</summary>
internal sealed class FakePads : IGamepadDevice
{
    public int Pad { get; set; } = 0;

    public HashSet<PadButton> Held { get; } = [];

    public Dictionary<PadAxis, float> Axes { get; } = [];

    public List<(int Pad, float Strength, float Seconds)> Rumbles { get; } = [];

    public int FirstConnected() => Pad;

    public bool IsDown(int pad, PadButton button) => pad == Pad && Held.Contains(button);

    public float Axis(int pad, PadAxis axis) => Axes.GetValueOrDefault(axis, axis == PadAxis.RightTrigger ? -1f : 0f);

    public void Rumble(int pad, float strength, float seconds) => Rumbles.Add((pad, strength, seconds));
}
