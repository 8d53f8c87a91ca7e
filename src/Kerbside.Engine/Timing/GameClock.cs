namespace Kerbside.Engine.Timing;

/// <summary>
/// The clock of one running game. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real time
/// always runs. The host advances it once per frame.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Game time since the start, in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Game time of this frame, in seconds (real delta times the time scale, after the long-frame clamp).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time since the start, in seconds.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real time of this frame, in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses everything that runs on game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// While set, game time stands still whatever the time scale, and the scale keeps the value the game gave it: the
    /// host holds the clock while something outside the game (a full-screen advert) covers it. Real time runs on.
    /// </summary>
    public bool IsHeld { get; set; }

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>A longer real frame is cut to this for game time, so that a stall does not teleport the street.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Moves both clocks on without a frame: a test starts a game as if it had run that long.</summary>
    internal void Skip(double seconds)
    {
        TimeAsDouble += seconds;
        UnscaledTimeAsDouble += seconds;
    }

    /// <summary>Starts a new frame that lasted the given real seconds.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTimeAsDouble += realSeconds;
        DeltaTime = IsHeld ? 0f : MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        TimeAsDouble += DeltaTime;
    }
}
