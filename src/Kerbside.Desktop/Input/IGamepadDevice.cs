namespace Kerbside.Desktop.Input;

/// <summary>The gamepads as the window library reports them, read once per frame; tests stand in for it.</summary>
internal interface IGamepadDevice
{
    /// <summary>The pad in use: the first one connected, or -1 without any.</summary>
    int FirstConnected();

    bool IsDown(int pad, PadButton button);

    /// <summary>A stick or trigger axis: sticks -1 to 1 (down and right positive), triggers -1 at rest to 1.</summary>
    float Axis(int pad, PadAxis axis);

    /// <summary>Both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(int pad, float strength, float seconds);
}

/// <summary>The pad buttons the game reads, by their place on a standard pad.</summary>
internal enum PadButton
{
    South,
    Start,
    Up,
    Down,
    Left,
    Right,
    RightTrigger,
}

internal enum PadAxis
{
    LeftX,
    LeftY,
    RightTrigger,
}
