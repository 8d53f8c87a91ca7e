/*
 * Plays one fresh headless game frame by frame for the timing measurements, with input going in as
 * queued pointer events. Boot comes first and returns only when the screens and the player's car
 * exist; StartTap then gets the car driving, and Drift makes one press and release and judges it
 * by the rise in the game's play counters. Inputs given a script are stored with their frame, so
 * that another run booted with the same level and seed can repeat them.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.TestSupport;

public sealed partial class TimingProbe
{
    /// <summary>One fresh game on the fixed step.</summary>
    private sealed class Run
    {
        private readonly HeadlessHost _host;
        private PlayStats _stats = null!;

        private Run(HeadlessHost host) => _host = host;

        public long Frame => _host.Runtime.Time.FrameCount;

        public GameScreens Screens { get; private set; } = null!;

        /// <summary>
        /// Read through a static instance, not through this run's host, so it follows whatever
        /// level that static holds at the moment.
        /// </summary>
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
            run._stats = GameScenes.Start(run.Runtime, new GameSceneOptions(), adverts: false).Stats;
            // Waits at most 1800 frames, 30 seconds of game time, for the scene to load.
            for (var i = 0; i < 60 * 30 && run.FindScreens() is null; i++)
            {
                run.Step();
            }

            run.Screens = run.FindScreens() ?? throw new InvalidOperationException("the game scene did not load");
            return run;
        }

        public void Step() => _host.Step();

        /// <summary>
        /// Does nothing when the frame is already reached or passed; a run can't go back.
        /// </summary>
        public void StepTo(long frame)
        {
            while (Frame < frame)
            {
                Step();
            }
        }

        /// <summary>
        /// Only queues the event, so callers step afterwards. On the 540 by 960 screen the point is
        /// (270, 595.2).
        /// </summary>
        public void Finger(PointerAction action)
        {
            var size = Runtime.Pointer.ScreenSize;
            Runtime.Pointer.Enqueue(new PointerEvent(0, action, new Vector2(size.X * 0.5f, size.Y * 0.62f)));
        }

        /// <summary>Taps the street once the start prompt shows, and waits until the car may drift.</summary>
        public void StartTap(List<(long, PointerAction)> script, int waitFrames = 0)
        {
            for (var i = 0; i < 60 * 20 && (Screens.Ui._update || !Screens.Ui.uiPlay.slideToPlay.ActiveSelf); i++)
            {
                Step();
            }

            for (var i = 0; i < waitFrames; i++)
            {
                Step();
            }

            // Press and release need a step between them to fall in different frames. They become
            // the script's first two entries, and StartTapFrame reads the second.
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
            // Taken before the press, so that any later rise belongs to this drift.
            var parkings = _stats.Parkings;
            var perfect = _stats.PerfectParkings;
            var crashes = _stats.Crashes;
            var pressFrame = Frame;
            Record(script, PointerAction.Press);
            Step();
            if (!Car.isDrifting)
            {
                // Lifts the finger even though nothing started, so that it isn't left down.
                Record(script, PointerAction.Release);
                Step();
                return DriftOutcome.NoDrift;
            }

            var last = DriftReadings.Heading(Car);
            var released = false;
            for (var i = 0; i < 60 * 20; i++)
            {
                if (!released)
                {
                    var heading = DriftReadings.Heading(Car);
                    // Heading folds at 180, so a car that turns from 178 to 184 degrees between
                    // frames reads 178, then 176: the fall above 150 shows that the half turn was
                    // passed. A drift that ends earlier also releases. A counted hold of 20 is due
                    // once 20 frames have gone by since the press.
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

                // No counter rose, the drift is over and the car may move: it drove on.
                if (!Car.isDrifting && Car.canMove)
                {
                    Release(script, ref released);
                    return DriftOutcome.Swerve;
                }
            }

            // Reached after 1200 frames without a verdict, which also counts as a swerve.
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

            // Includes the step right after the press, so a press that starts no drift gives 1.
            return (int)(Frame - pressFrame);
        }

        /// <summary>
        /// The flag keeps a second release out of the script when the finger is already up.
        /// </summary>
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
            // Stores the frame before the step that follows, matching a replay, which steps to
            // that frame and then queues the action.
            script?.Add((Frame, action));
            Finger(action);
        }

        private GameScreens? FindScreens()
        {
            // A loading screen in any open scene means not ready, so all scenes are checked before
            // a watcher is accepted.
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
