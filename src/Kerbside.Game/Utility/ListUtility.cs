using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>List helpers.</summary>
public static class ListUtility
{
    /// <summary>Shuffles a list in place (forward Fisher-Yates) and returns it.</summary>
    public static IList<T> Shuffle<T>(IList<T> list, IRandomSource random)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }
}
