using System.Numerics;

namespace Kerbside.Desktop.Input;

/// <summary>The state of the devices that make up the finger (the pad's finger as <c>GamepadControl</c> reads it), read once per frame; positions in window pixels.</summary>
internal readonly record struct FingerSample(
    bool MouseDown,
    bool SpaceDown,
    int TouchCount,
    Vector2 MousePosition,
    Vector2 TouchPosition,
    Vector2 ScreenSize,
    bool PadDown = false);
