namespace Kerbside.Engine.Services;

/// <summary>The device vibration facility: a short pop and a longer peek.</summary>
public interface IVibration
{
    /// <summary>Length of a pop in milliseconds.</summary>
    const int PopMilliseconds = 50;

    /// <summary>Length of a peek in milliseconds.</summary>
    const int PeekMilliseconds = 100;

    /// <summary>The player's vibration switch: while false, pops and peeks do nothing.</summary>
    bool Enabled { get; set; }

    void Initialize();

    /// <summary>A short vibration of <see cref="PopMilliseconds"/>.</summary>
    void Pop();

    /// <summary>A longer vibration of <see cref="PeekMilliseconds"/>.</summary>
    void Peek();
}

/// <summary>Vibration that does nothing; counts the calls the switch lets through, for tests.</summary>
public sealed class NullVibration : IVibration
{
    public bool Enabled { get; set; } = true;

    public int Pops { get; private set; }

    public int Peeks { get; private set; }

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    public void Pop()
    {
        if (Enabled)
        {
            Pops++;
        }
    }

    public void Peek()
    {
        if (Enabled)
        {
            Peeks++;
        }
    }
}
