using Kerbside.Engine.Scenes;

namespace Kerbside.Bench;

/// <summary>The cheapest useful update: reads the clock and keeps a running sum.</summary>
internal sealed class BenchUpdater : Component
{
    public float Total { get; private set; }

    protected internal override void OnUpdate() => Total += Time.DeltaTime;
}
