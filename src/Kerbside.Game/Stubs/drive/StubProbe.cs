namespace Kerbside.Game;

// Stand-in only: lets the drive fixtures see which stand-in calls were made; goes with the stand-ins.
public static class StubProbe
{
    public static readonly List<string> Calls = [];

    public static void Record(string call) => Calls.Add(call);
}
