using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// The rival table: the fixed ladder of named rivals the player is ranked against, stored sorted from the highest
/// score down. Generated and sorted while authoring ("Genere Table", "Sort Value"); only read while playing.
/// </summary>
public sealed partial class NameAndScore
{
    /// <summary>The rivals, highest score first once sorted.</summary>
    public PlayerNameScore[] playerScore = [];

    /// <summary>The names text, one rival per line; null when no names text is assigned.</summary>
    public string? playerNameTxt;

    /// <summary>Lowest generated score (included).</summary>
    public int minScore;

    /// <summary>Upper bound of generated scores (excluded).</summary>
    public int maxScoreScore;

    /// <summary>The name of rival <paramref name="i"/>.</summary>
    public string this[int i] => playerScore[i].name;

    private string?[] _shownNames = [];
    private string?[] _shownFrom = [];

    /// <summary>
    /// Rival <paramref name="i"/>'s name as a board row shows it, a space before it. The texts are kept for the whole
    /// table, made the first time any is asked for, so that a board build makes no string; an entry whose name has
    /// changed since (the table regenerated or sorted) is made again.
    /// </summary>
    public string ShownName(int i)
    {
        var rivals = playerScore;
        if (_shownNames.Length != rivals.Length)
        {
            (_shownNames, _shownFrom) = (new string?[rivals.Length], new string?[rivals.Length]);
            for (var r = 0; r < rivals.Length; r++)
            {
                (_shownFrom[r], _shownNames[r]) = (rivals[r].name, " " + rivals[r].name);
            }
        }

        var name = rivals[i].name;
        if (!ReferenceEquals(_shownFrom[i], name))
        {
            (_shownFrom[i], _shownNames[i]) = (name, " " + name);
        }

        return _shownNames[i]!;
    }

    /// <summary>The names of all rivals, in table order.</summary>
    public string[] GetNames()
    {
        var names = new string[playerScore.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = playerScore[i].name;
        }

        return names;
    }

    /// <summary>
    /// The player's zero-based place for a score: the index of the first rival with a strictly lower score, so a
    /// rival with an equal score ranks ahead; the table's length when every rival scores at least as much.
    /// </summary>
    public int GetClassmentByScore(int score)
    {
        for (var i = 0; i < playerScore.Length; i++)
        {
            if (playerScore[i].score < score)
            {
                return i;
            }
        }

        return playerScore.Length;
    }

    /// <summary>Orders records by descending score; names take no part.</summary>
    public static int ComparisonByName(PlayerNameScore a, PlayerNameScore b) =>
        a.score < b.score ? 1 : a.score > b.score ? -1 : 0;

    /// <summary>
    /// "Genere Table": one rival per line-feed-separated piece of the names text (empty pieces and carriage returns
    /// kept), each with one uniform draw in <c>minScore</c> (included) to <c>maxScoreScore</c> (excluded). The
    /// result is not sorted. Without a names text it fails and leaves the table as it was.
    /// </summary>
    public void GenereTableValue(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (playerNameTxt is null)
        {
            throw new InvalidOperationException("The rival table has no names text to generate from.");
        }

        var pieces = playerNameTxt.Split('\n');
        var table = new PlayerNameScore[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            table[i] = new PlayerNameScore { name = pieces[i], score = random.Range(minScore, maxScoreScore) };
        }

        playerScore = table;
    }

    /// <summary>"Sort Value": sorts the table from the highest score to the lowest.</summary>
    public void SortValue()
    {
        var list = new List<PlayerNameScore>(playerScore);
        list.Sort(ComparisonByName);
        playerScore = [.. list];
    }

    /// <summary>One rival: a display name and a score.</summary>
    public struct PlayerNameScore
    {
        public string name;
        public int score;
    }
}
