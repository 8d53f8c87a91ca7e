using Kerbside.Engine.Physics;

namespace Kerbside.Engine;

/// <summary>
/// Runs the physics simulation on a fixed step: the frame's game time is added up, and a step runs for each whole
/// step length in it, a few at most, the rest of a long frame dropped.
/// </summary>
internal sealed class PhysicsStepper
{
    private readonly GameRuntime _runtime;
    private double _accumulator;

    public PhysicsStepper(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The step length in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many steps run in one frame.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Runs the steps due in this frame, before the updates.</summary>
    public void Run(IPhysicsSimulation physics, float deltaTime)
    {
        _accumulator += deltaTime;
        var steps = 0;
        while (_accumulator >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
            try
            {
                physics.Step(FixedDeltaTime);
            }
            catch (Exception e) when (!_runtime.RethrowExceptions)
            {
                _runtime.ReportException(e, null);
            }
        }

        if (steps == MaxStepsPerFrame && _accumulator > FixedDeltaTime)
        {
            _accumulator = 0;
        }
    }
}
