using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// When the house has a card for the player: only once a level has been won. A new player learning the first level
/// meets no advert; the stored progress says it, so it holds from one run of the game to the next.
/// </summary>
public static class HouseAdvertFill
{
    /// <summary>The tips of the house cards, as keys of the game's texts: the window shows them in the player's
    /// language.</summary>
    public static readonly IReadOnlyList<string> Tips =
        ["advert.tip1", "advert.tip2", "advert.tip3", "advert.tip4", "advert.tip5", "advert.tip6"];

    /// <summary>A won level shows in the store as a level past the first, or a crowd (one per win) above 0.</summary>
    public static bool HasWonALevel(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(GameManager.LevelKey, 1) > 1 || store.GetInt(GameManager.CrowdKey, 0) > 0;
    }
}
