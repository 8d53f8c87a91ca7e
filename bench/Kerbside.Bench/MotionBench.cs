/*
 * Times three things in turn and prints a line for each: looking up and calling an easing
 * function, stepping tweens started directly, and stepping tweens that belong to components.
 * Easing runs its own loop, while the other two build a scene and pass a one-frame action to
 * Measure. Byte counts cover the calling thread alone.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>Figures of the easing table and the tweening facility: time and bytes allocated.</summary>
public static class MotionBench
{
    private const int TweenCount = 200;

    public static void Run()
    {
        Easing();
        FacilityAlone();
        MovementComponents();
    }

    private static void Easing()
    {
        const int rounds = 2_000_000;
        var sum = 0f;
        // Warm-up calls stay outside both readings, but their results still go into the printed
        // checksum, which keeps every result in use.
        for (var i = 0; i < 1000; i++)
        {
            sum += Evaluate(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < rounds; i++)
        {
            sum += Evaluate(i);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(
            $"easing: {rounds:N0} lookups+evaluations, {elapsed.TotalNanoseconds / rounds:F1} ns each, {bytes} bytes allocated (checksum {sum:F0})");
    }

    private static float Evaluate(int i)
    {
        // The remainder minus one covers the values -1 to 16, and the input runs from 0 to 1
        // inclusive. For i = 118 that is value 9 at 0.17.
        var f = TweenScaleFunctions.GetTweenScaleFunctions((TypeScaleFunctions)(i % 18 - 1));
        return f((i % 101) / 100f);
    }

    private static void FacilityAlone()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("bench");
        var tweens = new TweenSystem();
        var easing = TweenScaleFunctions.CubicEaseInOut;
        for (var i = 0; i < TweenCount; i++)
        {
            var moved = scene.CreateObject("moved" + i).Transform;
            // The duration of 1e9 seconds keeps every tween running: warm-up and measurement
            // together advance only about 343 s. Each callback captures its own moved, so each
            // tween writes a different transform.
            tweens.Start(moved.SceneObject, "MovementCircle" + i, Vector3.Zero, new Vector3(0, 1, 0), 1e9f, easing,
                t => moved.LocalPosition = t.CurrentValue, null);
        }

        Measure("facility alone", 20_000, () => tweens.Step(1f / 60f));
    }

    private static void MovementComponents()
    {
        var host = new HeadlessHost();
        var tweens = TweenSystem.Install(host.Runtime);
        var scene = host.Runtime.Scenes.CreateScene("bench");
        for (var i = 0; i < TweenCount; i++)
        {
            var moved = scene.CreateObject("moved" + i);
            moved.AddComponent(new MovementTween { target = moved.Transform, endPosition = new Vector3(0, 1, 0), duration = 2f });
        }

        // One full host step runs first; after it only the tween system is stepped, so the rest of
        // the frame stays out of the figure.
        host.Step();
        // Legs of 2 s restart every 120 frames; the figure includes those restarts.
        Measure("200 MovementTween legs (2 s, restarting)", 12_000, () => tweens.Step(1f / 60f));
    }

    private static void Measure(string name, int frames, Action frame)
    {
        for (var i = 0; i < 600; i++)
        {
            frame();
        }

        // Bytes are read before the clock starts and again after it stops, so the reading is not
        // timed. Printing comes last, which keeps its strings out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(
            $"{name}: {TweenCount} tweens, {elapsed.TotalMicroseconds / frames:F2} us per frame, {(double)bytes / frames:F1} bytes per frame ({bytes} in all) over {frames} frames");
    }
}
