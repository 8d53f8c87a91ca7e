using Kerbside.Engine.Input;
using Kerbside.Game;

namespace Kerbside.TestSupport;

/// <summary>
/// Measures how much room the finger has: the real game, headless on the fixed step, replayed from a fresh store at
/// one level and seed, with one press and one release tried at chosen frames. A scouting run first plays the level
/// as the built-in player would (aimed presses, releases at the clean reversal) and records each free place's aimed
/// press frame, so that a trial at a later place replays the same parkings before it.
/// </summary>
public sealed partial class TimingProbe
{
    /// <summary>A hold that never ends: the drift runs its full length and brakes by itself.</summary>
    public const int Forever = int.MaxValue;

    /// <summary>A release at the first frame the car has turned a clean half round (or passed it).</summary>
    public const int AtReversal = -1;

    private readonly int _level;
    private readonly int _seed;
    private readonly List<(long Frame, PointerAction Action)> _script = [];
    private readonly List<long> _aimed = [];
    private readonly List<bool> _beside = [];

    public TimingProbe(int level, int seed)
    {
        _level = level;
        _seed = seed;
    }

    /// <summary>The aimed press frame of each free place the scouting run reached, in order.</summary>
    public IReadOnlyList<long> AimedPresses => _aimed;

    /// <summary>Seconds from the start tap's release to the first tutorial hint showing, in the scouting run.</summary>
    public float? FirstHintSeconds { get; private set; }

    /// <summary>The frame of the start tap's release in the scouting run.</summary>
    public long StartTapFrame => _script.Count > 1 ? _script[1].Frame : 0;

    /// <summary>For each scouted place, whether parked cars stand on both sides of it.</summary>
    public IReadOnlyList<bool> CarsBeside => _beside;

    /// <summary>
    /// Seconds from a start tap on level 1, made <paramref name="waitFrames"/> frames after the prompt shows, to the
    /// first tutorial hint; null if no hint shows within <paramref name="maxFrames"/>. The car drives while the prompt
    /// waits, so the moment of the tap decides how much of the lead-in street is left.
    /// </summary>
    public static float? FirstHintAfterTap(int seed, int waitFrames, int maxFrames = 60 * 30)
    {
        var run = Run.Boot(1, seed);
        var script = new List<(long Frame, PointerAction Action)>();
        run.StartTap(script, waitFrames);
        var aim = new DriftAim(run.Car);
        var tap = script[1].Frame;
        while (!aim.HintShown)
        {
            if (run.Frame - tap > maxFrames || !GameManager.GameStart)
            {
                return null;
            }

            run.Step();
        }

        return (run.Frame - tap) / 60f;
    }

    /// <summary>
    /// Plays the level as the exact player does, parking in up to <paramref name="places"/> free places (on level 1,
    /// pressing at each hint's freeze), and records where each press was aimed.
    /// </summary>
    public void Scout(int places, int maxFrames = 60 * 150)
    {
        _script.Clear();
        _aimed.Clear();
        _beside.Clear();
        FirstHintSeconds = null;
        var run = Run.Boot(_level, _seed);
        run.StartTap(_script);
        var aim = new DriftAim(run.Car);
        var tap = StartTapFrame;
        var end = run.Frame + maxFrames;
        while (_aimed.Count < places && run.Frame < end && GameManager.GameStart)
        {
            if (FirstHintSeconds is null && aim.HintShown)
            {
                FirstHintSeconds = (run.Frame - tap) / 60f;
            }

            // On the tutorial street the press comes when a hint has stopped time, as its text asks.
            if (_level == 1 ? !aim.HintFrozen : !aim.PressIsDue())
            {
                run.Step();
                continue;
            }

            _aimed.Add(run.Frame);
            _beside.Add(_level > 1 && DriftReadings.CarsBeside(aim.TargetSlot));
            var outcome = run.Drift(AtReversal, _script);
            if (outcome is not (DriftOutcome.Parked or DriftOutcome.Perfect))
            {
                // The place is measured, but no later one is reached the way a player would reach it.
                return;
            }
        }
    }

    /// <summary>
    /// Replays the scouted run up to free place <paramref name="place"/>, presses at its aimed frame plus
    /// <paramref name="pressOffset"/> and lets go <paramref name="holdFrames"/> frames later (or at the clean reversal,
    /// or never); returns what the drift came to.
    /// </summary>
    public DriftOutcome Try(int place, int pressOffset, int holdFrames)
    {
        var run = ReplayTo(place, pressOffset);
        var outcome = run.Drift(holdFrames, null);
        LastResult = run.Car.lastResult;
        LastReading = run.Car.driftReading;
        return outcome;
    }

    /// <summary>How the car judged the last tried drift, in the game's own terms.</summary>
    public DriftResult LastResult { get; private set; }

    /// <summary>The drift gauge's reading of the last tried drift, frozen at its release.</summary>
    public DriftReading LastReading { get; private set; }

    /// <summary>Frames from a press at a place until the drift brakes by itself: the longest hold that matters.</summary>
    public int FullDriftFrames(int place, int pressOffset = 0) => ReplayTo(place, pressOffset).FramesToSelfBrake();

    /// <summary>A fresh game with the scouted inputs before a place replayed, stepped to a press near it.</summary>
    private Run ReplayTo(int place, int pressOffset)
    {
        var run = Run.Boot(_level, _seed);
        foreach (var (frame, action) in _script)
        {
            if (frame >= _aimed[place])
            {
                break;
            }

            run.StepTo(frame);
            run.Finger(action);
        }

        run.StepTo(_aimed[place] + pressOffset);
        return run;
    }

    /// <summary>Frames the car takes to drive one slot at cruising speed: a press that much off aims at the next car.</summary>
    public int SlotFrames(int place) => (int)MathF.Round(StreetLayout.SlotLength / StreetLayout.CruiseSpeed * 60f);

    /// <summary>
    /// The windows of one free place in frames: the run of press offsets around the aimed press that park when the
    /// finger lets go at the clean reversal; then, pressing in the middle of that run, the run of hold lengths that
    /// park up to the drift's own end, and those of them that park perfectly.
    /// </summary>
    public PlaceWindows Measure(int place, int searchFrames = 30)
    {
        if (_level == 1)
        {
            // A frozen hint holds the car still: a press at the freeze and one a second later are the presses to try.
            var now = MeasureHolds(place, 0);
            var later = MeasureHolds(place, 60);
            return now.HoldFrames <= later.HoldFrames ? now : later;
        }

        static bool Parks(DriftOutcome o) => o is DriftOutcome.Parked or DriftOutcome.Perfect;
        var cache = new Dictionary<int, DriftOutcome>();
        DriftOutcome Press(int offset)
        {
            if (!cache.TryGetValue(offset, out var outcome))
            {
                cache[offset] = outcome = Try(place, offset, AtReversal);
            }

            return outcome;
        }

        var seed = 0;
        if (!Parks(Press(0)))
        {
            seed = int.MinValue;
            for (var d = 1; d <= searchFrames && seed == int.MinValue; d++)
            {
                seed = Parks(Press(-d)) ? -d : Parks(Press(d)) ? d : int.MinValue;
            }

            if (seed == int.MinValue)
            {
                return new PlaceWindows(place, 0, 0, 0, 0, 0, 0, 0);
            }
        }

        var first = seed;
        while (Parks(Press(first - 1)))
        {
            first--;
        }

        var last = seed;
        while (Parks(Press(last + 1)))
        {
            last++;
        }

        var holdsThere = MeasureHolds(place, (first + last) / 2);
        return holdsThere with { FirstPress = first, LastPress = last, PressFrames = holdsThere.HoldFrames > 0 ? last - first + 1 : 0 };
    }

    /// <summary>The run of hold lengths that park after a press at one offset, up to the drift's own end.</summary>
    private PlaceWindows MeasureHolds(int place, int middle)
    {
        static bool Parks(DriftOutcome o) => o is DriftOutcome.Parked or DriftOutcome.Perfect;
        var end = FullDriftFrames(place, middle);
        var holds = new Dictionary<int, DriftOutcome>();
        DriftOutcome Hold(int frames)
        {
            if (!holds.TryGetValue(frames, out var outcome))
            {
                holds[frames] = outcome = Try(place, middle, frames);
            }

            return outcome;
        }

        var shortest = end;
        var longest = end;
        if (!Parks(Hold(end)))
        {
            // The full drift misses: look for the run below it.
            while (shortest > 1 && !Parks(Hold(shortest)))
            {
                shortest--;
            }

            longest = shortest;
        }

        while (shortest > 1 && Parks(Hold(shortest - 1)))
        {
            shortest--;
        }

        var perfect = 0;
        for (var n = shortest; n <= longest; n++)
        {
            perfect += Hold(n) == DriftOutcome.Perfect ? 1 : 0;
        }

        var parks = Parks(Hold(longest)) ? longest - shortest + 1 : 0;
        return new PlaceWindows(place, middle, middle, shortest, longest, parks > 0 ? 1 : 0, parks, perfect);
    }
}
