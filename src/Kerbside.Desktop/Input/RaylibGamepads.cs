using Raylib_cs;

namespace Kerbside.Desktop.Input;

/// <summary>The gamepads through Raylib; it keeps track of pads plugged in and out by itself.</summary>
internal sealed class RaylibGamepads : IGamepadDevice
{
    /// <summary>Raylib reports this many pads.</summary>
    private const int Slots = 4;

    private bool _rumbledOnce;

    public int FirstConnected()
    {
        for (var pad = 0; pad < Slots; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                return pad;
            }
        }

        return -1;
    }

    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        _ => GamepadButton.RightTrigger2,
    });

    public float Axis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        _ => GamepadAxis.RightTrigger,
    });

    public void Rumble(int pad, float strength, float seconds)
    {
        // The desktop builds of the library answer each request with a warning when their platform layer has no
        // rumble; let the first one through so the log tells the truth, and keep the rest quiet.
        if (_rumbledOnce)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }

        Raylib.SetGamepadVibration(pad, strength, strength, seconds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _rumbledOnce = true;
    }
}
