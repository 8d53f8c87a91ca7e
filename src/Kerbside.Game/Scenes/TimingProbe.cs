using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>What one drift came to, as the player sees it.</summary>
public enum DriftOutcome
{
    /// <summary>The press started no drift.</summary>
    NoDrift,

    /// <summary>Released nearly straight: the car swerved back and drove on.</summary>
    Swerve,

    /// <summary>A crash or a wrong parking: the police is called.</summary>
    Failed,

    Parked,

    Perfect,
}

/// <summary>
/// Measures how much room the finger has: the real game, headless on the fixed step, replayed from a fresh store at
/// one level and seed, with one press and one release tried at chosen frames. A scouting run first plays the level
/// as the built-in player would (aimed presses, releases at the clean reversal) and records each free place's aimed
/// press frame, so that a trial at a later place replays the same parkings before it.
/// </summary>
public sealed class TimingProbe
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
        var tap = run.Frame;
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
            _beside.Add(_level > 1 && aim.CarsBeside());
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
    public DriftOutcome Try(int place, int pressOffset, int holdFrames) => ReplayTo(place, pressOffset).Drift(holdFrames, null);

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

    /// <summary>One fresh game on the fixed step.</summary>
    private sealed class Run
    {
        private readonly HeadlessHost _host;
        private readonly PlayStats _stats;

        private Run(HeadlessHost host)
        {
            _host = host;
            _stats = host.Runtime.Feature<PlayStats>();
        }

        public long Frame => _host.Runtime.Time.FrameCount;

        public GameScreens Screens { get; private set; } = null!;

        public Car Car => LevelManager.instance.player;

        public GameRuntime Runtime => _host.Runtime;

        public static Run Boot(int level, int seed)
        {
            var store = new MemorySettingsStore();
            store.SetInt("level", level);
            // The how-to card is the first run's and halts the car; the hint zones teach without it.
            store.SetInt(GameManager.TutorialKey, 1);
            var services = new GameServices { Settings = store, Log = new MemoryLog(), Random = new SeededRandom(seed) };
            var run = new Run(new HeadlessHost(new GameRuntime(services)));
            run.Runtime.Pointer.ScreenSize = new Vector2(540, 960);
            GameScenes.Start(run.Runtime, new GameSceneOptions(), adverts: false);
            for (var i = 0; i < 60 * 30 && run.FindScreens() is null; i++)
            {
                run.Step();
            }

            run.Screens = run.FindScreens() ?? throw new InvalidOperationException("the game scene did not load");
            return run;
        }

        public void Step() => _host.Step();

        public void StepTo(long frame)
        {
            while (Frame < frame)
            {
                Step();
            }
        }

        public void Finger(PointerAction action)
        {
            var size = Runtime.Pointer.ScreenSize;
            Runtime.Pointer.Enqueue(new PointerEvent(0, action, new Vector2(size.X * 0.5f, size.Y * 0.62f)));
        }

        /// <summary>Taps the street once the start prompt shows, and waits until the car may drift.</summary>
        public void StartTap(List<(long, PointerAction)> script)
        {
            for (var i = 0; i < 60 * 20 && (Screens.Ui._update || !Screens.Ui.uiPlay.slideToPlay.ActiveSelf); i++)
            {
                Step();
            }

            Record(script, PointerAction.Press);
            Step();
            Record(script, PointerAction.Release);
            for (var i = 0; i < 120 && !Car.canMove; i++)
            {
                Step();
            }
        }

        /// <summary>Presses now, lets go as asked, and steps until the drift has been judged.</summary>
        public DriftOutcome Drift(int holdFrames, List<(long, PointerAction)>? script)
        {
            var parkings = _stats.Parkings;
            var perfect = _stats.PerfectParkings;
            var crashes = _stats.Crashes;
            var pressFrame = Frame;
            Record(script, PointerAction.Press);
            Step();
            if (!Car.isDrifting)
            {
                Record(script, PointerAction.Release);
                Step();
                return DriftOutcome.NoDrift;
            }

            var aim = new DriftAim(Car);
            var last = aim.Heading();
            var released = false;
            for (var i = 0; i < 60 * 20; i++)
            {
                if (!released)
                {
                    var heading = aim.Heading();
                    var due = holdFrames switch
                    {
                        AtReversal => heading >= 179.5f || (heading > 150f && heading < last) || !Car.isDrifting,
                        Forever => false,
                        _ => Frame - pressFrame >= holdFrames,
                    };
                    last = heading;
                    if (due)
                    {
                        Record(script, PointerAction.Release);
                        released = true;
                    }
                }

                Step();
                if (_stats.Parkings > parkings)
                {
                    Release(script, ref released);
                    return _stats.PerfectParkings > perfect ? DriftOutcome.Perfect : DriftOutcome.Parked;
                }

                if (_stats.Crashes > crashes)
                {
                    Release(script, ref released);
                    return DriftOutcome.Failed;
                }

                if (!Car.isDrifting && Car.canMove)
                {
                    Release(script, ref released);
                    return DriftOutcome.Swerve;
                }
            }

            Release(script, ref released);
            return DriftOutcome.Swerve;
        }

        /// <summary>
        /// Presses and holds until the drift brakes by itself. A hold of the returned length lets go in the frame after
        /// that brake: it stands for every hold that lasts to the drift's own end.
        /// </summary>
        public int FramesToSelfBrake()
        {
            var pressFrame = Frame;
            Finger(PointerAction.Press);
            Step();
            for (var i = 0; i < 60 * 20 && Car.isDrifting; i++)
            {
                Step();
            }

            return (int)(Frame - pressFrame);
        }

        private void Release(List<(long, PointerAction)>? script, ref bool released)
        {
            if (!released)
            {
                Record(script, PointerAction.Release);
                Step();
                released = true;
            }
        }

        private void Record(List<(long, PointerAction)>? script, PointerAction action)
        {
            script?.Add((Frame, action));
            Finger(action);
        }

        private GameScreens? FindScreens()
        {
            foreach (var scene in Runtime.Scenes.OpenScenes)
            {
                if (scene.Find("LoadingScreen") is not null)
                {
                    return null;
                }
            }

            foreach (var scene in Runtime.Scenes.OpenScenes)
            {
                if (scene.FindComponent<GameWatcher>() is { } watcher && LevelManager.instance?.player is not null)
                {
                    return watcher.screens;
                }
            }

            return null;
        }
    }
}

/// <summary>
/// The room a free place gives, in frames of 1/60 s: press offsets from the aimed press (first to last that park),
/// hold lengths (shortest to longest that park), and how many presses, holds and perfect holds that makes.
/// </summary>
public readonly record struct PlaceWindows(
    int Place, int FirstPress, int LastPress, int ShortestHold, int LongestHold, int PressFrames, int HoldFrames,
    int PerfectFrames);
