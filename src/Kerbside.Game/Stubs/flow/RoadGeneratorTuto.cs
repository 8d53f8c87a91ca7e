namespace Kerbside.Game;

// Stand-in for the tutorial road generator until the street issue lands.
public class RoadGeneratorTuto : RoadGenerator
{
    public int coutParking { get; set; } = 2;

    public override void Init() { }
}
