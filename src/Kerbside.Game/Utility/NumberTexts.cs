using System.Collections.Concurrent;
using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// The texts of the few numbers rewards show ("50", "+50"), made once each and kept, so that showing a reward
/// allocates nothing after its first time. Games run side by side in the tests, hence the concurrent maps.
/// </summary>
public static class NumberTexts
{
    private const int MaxKept = 4096;
    private static readonly ConcurrentDictionary<int, string> Plain = new();
    private static readonly ConcurrentDictionary<int, string> Signed = new();

    /// <summary>The number as it stands ("50").</summary>
    public static string Of(int value) => Kept(Plain, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>The number after a plus ("+50").</summary>
    public static string Plus(int value) => Kept(Signed, value, static v => "+" + v.ToString(CultureInfo.InvariantCulture));

    private static string Kept(ConcurrentDictionary<int, string> map, int value, Func<int, string> make) =>
        map.TryGetValue(value, out var text) ? text : map.Count < MaxKept ? map.GetOrAdd(value, make) : make(value);
}
