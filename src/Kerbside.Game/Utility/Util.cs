using System.Numerics;

namespace Kerbside.Game;

/// <summary>Shared vector helpers of the game's components.</summary>
public static class Util
{
    /// <summary>Steps <paramref name="Value"/> toward <paramref name="Target"/> by at most <paramref name="speed"/>,
    /// landing on it when closer than one step; a value already there is left alone.</summary>
    public static void Move(ref Vector3 Value, Vector3 Target, float speed)
    {
        var d = Target - Value;
        var n = d.Length();
        if (n <= float.Epsilon)
        {
            return;
        }

        if (n < speed)
        {
            Value = Target;
            return;
        }

        Value += d * speed / n;
    }
}
