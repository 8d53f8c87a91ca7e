using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests;

public sealed class PhysicsStepperTests
{
    private sealed class CountingSimulation : IPhysicsSimulation
    {
        public int Steps { get; private set; }

        public void Step(float fixedDeltaTime) => Steps++;
    }

    [Theory]
    // Game seconds of each frame, then the steps each frame runs at 60 steps a second, at most 5 a frame.
    [InlineData(new[] { 1f / 60f, 1f / 60f, 1f / 60f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.04f, 0f, 0.012f, 0.012f }, new[] { 2, 0, 1, 0 })]
    // A long frame runs its five steps and drops the rest: the next frames step as if nothing were owed.
    [InlineData(new[] { 1f, 1f / 60f, 1f / 60f }, new[] { 5, 1, 1 })]
    // Less than a step left over after five is kept, not dropped.
    [InlineData(new[] { 5.5f / 60f, 0.011f }, new[] { 5, 1 })]
    public void Each_frame_runs_the_whole_steps_its_time_owes_and_a_long_frame_drops_what_is_past_the_cap(
        float[] frames, int[] expected)
    {
        var runtime = new GameRuntime();
        var stepper = new PhysicsStepper(runtime);
        var simulation = new CountingSimulation();
        var steps = new List<int>();
        foreach (var dt in frames)
        {
            var before = simulation.Steps;
            stepper.Run(simulation, dt);
            steps.Add(simulation.Steps - before);
        }

        Assert.Equal(expected, steps);
    }
}
