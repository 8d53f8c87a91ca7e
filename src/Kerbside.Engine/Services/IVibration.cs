namespace Kerbside.Engine.Services;

/// <summary>The device vibration facility: a short pop and a longer peek.</summary>
public interface IVibration
{
    void Initialize();

    /// <summary>A short vibration (about 50 ms).</summary>
    void Pop();

    /// <summary>A longer vibration (about 100 ms).</summary>
    void Peek();
}

/// <summary>Vibration that does nothing; counts the calls for tests.</summary>
public sealed class NullVibration : IVibration
{
    public int Pops { get; private set; }

    public int Peeks { get; private set; }

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    public void Pop() => Pops++;

    public void Peek() => Peeks++;
}
