/*
 * Builds the street once in a fresh runtime, then moves the car along it by hand and steps the
 * physics world at a fixed sixtieth of a second. A first loop of steps goes unmeasured; a second
 * carries on from the same world and car position, timing each step and counting the bytes the
 * thread allocates over the whole loop.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// One physics step of a street: 150 static colliders (parked cars and buildings), the car's colliders on its
/// kinematic body, 4 trigger volumes and 10 tumbling bodies. Prints the median step time and the bytes per step.
/// </summary>
public static class PhysicsBench
{
    public static void Run()
    {
        var runtime = new GameRuntime();
        var scene = runtime.Scenes.CreateScene("physics-bench");
        var world = runtime.Physics;
        for (var i = 0; i < 150; i++)
        {
            var side = i % 3 == 0 ? 0f : i % 3 == 1 ? -3.5f : 3.5f;
            var size = i % 3 == 0 ? new Vector3(8, 10, 8) : new Vector3(1.8f, 1.2f, 4f);
            // Every third obstacle is a building at x -12 or 12, the others parked cars at -3.5 or
            // 3.5: i = 3 is odd, so it stands at x 12, z 6.
            var x = i % 3 == 0 ? (i % 2 == 0 ? -12f : 12f) : side;
            Box(scene, new Vector3(x, size.Y / 2, i * 2f), size, "Obstacle");
        }

        var rig = scene.CreateObject("Car");
        rig.AddComponent<RigidBody>().IsKinematic = true;
        var model = Box(scene, Vector3.Zero, new Vector3(1.8f, 1.2f, 4f), "Obstacle");
        model.Transform.SetParent(rig.Transform);
        Box(scene, new Vector3(0, 0.6f, 2.2f), new Vector3(1.8f, 0.4f, 0.4f), "Obstacle").Transform.SetParent(model.Transform);
        for (var i = 0; i < 4; i++)
        {
            Box(scene, new Vector3(0, 1, 40 + i * 60), new Vector3(7, 3, 6), i == 0 ? "Player" : "CrossRoad").GetComponent<BoxCollider>()!.IsTrigger = true;
        }

        for (var i = 0; i < 10; i++)
        {
            var body = Box(scene, new Vector3(i % 2 == 0 ? -1 : 1, 2 + i, 20 + i * 25), new Vector3(1.8f, 1.2f, 4f), "Obstacle")
                .AddComponent<RigidBody>();
            body.AddForce(new Vector3(50, 300, 20));
            body.AddTorque(new Vector3(30, 0, 10));
        }

        const float dt = 1f / 60f;
        var z = 0f;
        for (var i = 0; i < 3000; i++)
        {
            z += 0.15f;
            // The kinematic car is placed by hand before each step; the remainder sends it back to
            // the start of the 300-unit street, so 450 units of travel put it at 150.
            rig.Transform.Position = new Vector3(0, 0, z % 300f);
            world.Step(dt);
        }

        const int steps = 5000;
        var samples = new double[steps];
        // Read after the samples array exists and again before sorting and printing, so only the
        // loop's own allocations count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            z += 0.15f;
            rig.Transform.Position = new Vector3(0, 0, z % 300f);
            var start = Stopwatch.GetTimestamp();
            world.Step(dt);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        Console.WriteLine($"physics step: {world.ColliderCount} colliders, {world.BodyCount} bodies");
        // Sorted ascending, the 5000 samples give the median at index 2500 and p95 at index 4750.
        Console.WriteLine($"physics step median: {samples[steps / 2]:F1} us, p95: {samples[steps * 95 / 100]:F1} us");
        Console.WriteLine($"physics step allocated: {(double)allocated / steps:F1} bytes per step");
    }

    /// <summary>
    /// The position is the box's centre, so callers pass half the height as y to rest it on zero.
    /// </summary>
    private static SceneObject Box(Scene scene, Vector3 position, Vector3 size, string tag)
    {
        var obj = scene.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
