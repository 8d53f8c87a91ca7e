/*
 * Measures how forgiving the parking timing is and prints the result as text. Run takes each
 * chosen level over the fixed seeds: a TimingProbe scouts a run, each press it aimed is measured
 * in frames, and Spread turns those counts into the milliseconds of the table. Unless told to skip
 * it, Run then has Novice play whole headless games at each timing error and adds up their counts.
 * Both parts only report: Run returns 0 whatever the figures are.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;
using Kerbside.TestSupport;

namespace Kerbside.Bench;

/// <summary>
/// How much room a player's finger has: for the tutorial and a few levels of the endless street, over several seeds,
/// the press, release and perfect windows of each free place a scouting run reaches (in ms of 1/60 s frames), and the
/// park rate of the novice player at three timing errors over ten simulated minutes from a fresh store.
/// </summary>
public static class FairnessBench
{
    private const double FrameMs = 1000.0 / 60.0;
    /// <summary>
    /// Level 1 is the tutorial and takes its own path through Run: two places, fixed text in the
    /// press column, no tries one slot off and no row for cars beside.
    /// </summary>
    private static readonly int[] Levels = [1, 2, 5, 12, 20];
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    /// <summary>Frames after the start prompt shows at which the first-hint timing taps: a whole lap of the lead-in street.</summary>
    private static readonly int[] TapWaits = [0, 30, 60, 90, 120, 150, 180, 210, 240, 270, 300];
    private static readonly float[] Errors = [0.05f, 0.08f, 0.12f];

    /// <summary>
    /// A level that is not in Levels matches nothing, so onlyLevel = 3 prints the headings without
    /// a row. It limits the table alone; the novice part runs the same way for any value.
    /// </summary>
    public static int Run(TextWriter output, int places = 3, bool novice = true, int? onlyLevel = null, bool detail = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"fairness: windows of the first {places} free places of each run, seeds {string.Join(",", Seeds)}; ms of 1/60 s frames");
        output.WriteLine("street       places  press ms (min/median/max)  release ms (min/median/max)  perfect ms (min/median/max)  one slot off parks (cars beside)");
        foreach (var level in Levels.Where(l => onlyLevel is null || l == onlyLevel))
        {
            var windows = new List<PlaceWindows>();
            var beside = new List<PlaceWindows>();
            var slotOff = 0;
            var hints = new List<float>();
            var tried = 0;
            foreach (var seed in Seeds)
            {
                var probe = new TimingProbe(level, seed);
                probe.Scout(level == 1 ? 2 : places);
                if (probe.FirstHintSeconds is { } hint)
                {
                    hints.Add(hint);
                }

                // Goes by the presses the scouting aimed, not by the number asked for, so a run
                // that reached fewer places adds fewer measurements.
                for (var p = 0; p < probe.AimedPresses.Count; p++)
                {
                    windows.Add(probe.Measure(p));
                    if (detail)
                    {
                        output.WriteLine($"    seed {seed} place {p}: {windows[^1]}; aimed {(probe.AimedPresses[p] - probe.StartTapFrame) / 60.0:F1} s after the start tap");
                    }
                    if (probe.CarsBeside[p])
                    {
                        beside.Add(windows[^1]);
                        // The same press is tried one slot's worth of frames early and late,
                        // released at the reversal. Each place adds two tries, so 4 places with
                        // cars beside read as "n of 8".
                        var slot = probe.SlotFrames(p);
                        tried += 2;
                        slotOff += Parks(probe.Try(p, -slot, TimingProbe.AtReversal)) + Parks(probe.Try(p, slot, TimingProbe.AtReversal));
                    }
                }
            }

            var name = level == 1 ? "tutorial" : $"level {level}";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} {windows.Count,6}  {(level == 1 ? "at the freeze, 1 s later" : Spread(windows, w => w.PressFrames)),-26} {Spread(windows, w => w.HoldFrames),-29} {Spread(windows, w => w.PerfectFrames),-28} {(level == 1 ? "-" : $"{slotOff} of {tried}")}"));
            if (hints.Count > 0)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  the first hint shows {hints.Min():F1} to {hints.Max():F1} s after a start tap at the first moment the prompt shows"));
                // The car drives while the prompt waits, so a later tap meets another part of the lead-in street.
                var late = Seeds.SelectMany(seed => TapWaits.Select(wait => TimingProbe.FirstHintAfterTap(seed, wait)))
                    .ToList();
                // OfType drops the nulls, the runs without a hint, so the difference between the
                // two counts is their number. With 6 seeds and 11 waits, 66 runs of which 60 show
                // a hint print "6 of 66".
                var shown = late.OfType<float>().Order().ToList();
                var spread = shown.Count == 0 ? "no hint at all" : string.Create(CultureInfo.InvariantCulture, $"{shown[0]:F1} / {shown[shown.Count / 2]:F1} / {shown[^1]:F1} s (min/median/max)");
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  after taps 0 to {TapWaits[^1] / 60f:F0} s into the prompt: {spread}, {late.Count - shown.Count} of {late.Count} without a hint"));
            }

            if (level > 1)
            {
                // These places are also counted in the level's main row; this row repeats the
                // spread for them alone.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  cars beside {beside.Count,6}  {Spread(beside, w => w.PressFrames),-26} {Spread(beside, w => w.HoldFrames),-29} {Spread(beside, w => w.PerfectFrames),-28}"));
            }
        }

        output.WriteLine("(the widest places lie beside an empty end slot of a block or another free place; cars beside is the rest)");
        if (!novice)
        {
            return 0;
        }

        output.WriteLine("novice player, ten minutes from a fresh store per seed: park rate (parkings / drifts judged), level 1 won at the first attempt");
        foreach (var error in Errors)
        {
            var parkings = 0;
            var attempts = 0;
            var firstTry = 0;
            foreach (var seed in Seeds)
            {
                var (p, a, first) = Novice(seed, error);
                parkings += p;
                attempts += a;
                firstTry += first ? 1 : 0;
            }

            // The rate pools the seeds, so a seed with more judged drifts weighs more. The divisor
            // is at least 1, so no drifts at all print as 0 % and not as NaN.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  timing error sd {error * 1000:F0} ms: park rate {parkings / (double)Math.Max(1, attempts):P1} ({parkings} of {attempts}), level 1 at the first attempt on {firstTry} of {Seeds.Length} seeds"));
        }

        return 0;
    }

    private static int Parks(DriftOutcome outcome) => outcome is DriftOutcome.Parked or DriftOutcome.Perfect ? 1 : 0;

    /// <summary>
    /// The selector picks which window to summarise, in frames: 6 frames become 100 ms. With an
    /// even count the median is the upper of the middle two, such as the third of four.
    /// </summary>
    private static string Spread(List<PlaceWindows> windows, Func<PlaceWindows, int> frames)
    {
        if (windows.Count == 0)
        {
            return "-";
        }

        var ms = windows.Select(w => frames(w) * FrameMs).Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{ms[0]:F0} / {ms[ms.Length / 2]:F0} / {ms[^1]:F0}");
    }

    /// <summary>Ten minutes of the novice player from a fresh store: parkings, drifts judged, level 1 won first time.</summary>
    public static (int Parkings, int Attempts, bool FirstTry) Novice(int seed, float error)
    {
        var services = new GameServices { Settings = new MemorySettingsStore(), Log = new MemoryLog(), Random = new SeededRandom(seed) };
        var host = new HeadlessHost(new GameRuntime(services));
        host.Runtime.Pointer.ScreenSize = new Vector2(540, 960);
        var stats = GameScenes.Start(host.Runtime, new GameSceneOptions { Autoplay = true, Novice = true, NoviceTimingError = error }).Stats;
        // Stays null until the first level is won or lost; the null check below then keeps later
        // levels from changing it.
        bool? firstTry = null;
        // 36,000 steps, ten minutes at 60 frames a second.
        for (var i = 0; i < 60 * 60 * 10; i++)
        {
            GameBootAdverts(host.Runtime);
            host.Step();
            if (firstTry is null && (stats.LevelsWon > 0 || stats.LevelsLost > 0))
            {
                firstTry = stats.LevelsWon > 0;
            }
        }

        // A run that finished no level still holds null here and counts as not won at the first
        // attempt.
        return (stats.Parkings, stats.Attempts, firstTry == true);
    }

    /// <summary>The house card closes once it may, as the headless host does.</summary>
    private static void GameBootAdverts(GameRuntime runtime) => (runtime.Services.Ads as LocalAdvertising)?.Showing?.Close();
}
