/*
 * Checks the rivals table: generating rows from a names text, sorting, placing the player by
 * score, and reading and writing JSON. GenereTableValue makes one row per line of playerNameTxt
 * with a random score and leaves the rows unsorted; SortValue then puts the highest score first.
 * Parse accepts only rows already in that order. ShownName keeps the texts it builds, so whatever
 * reorders or replaces the rows must also drop them.
 */
using System.Text;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

public sealed class NameAndScoreTests
{
    /// <summary>
    /// Rows are named N0, N1 and so on in argument order, which lets a test follow a row through a
    /// sort. The scores are not sorted, and no names text is set.
    /// </summary>
    private static NameAndScore Table(params int[] scores) => new()
    {
        playerScore = [.. scores.Select((s, i) => new NameAndScore.PlayerNameScore { name = "N" + i, score = s })],
    };

    /// <summary>
    /// Only the line feed separates names. A carriage return stays part of the name, and a blank
    /// line becomes a rival with an empty name.
    /// </summary>
    [Theory]
    [InlineData("Ada\nBo\n", new[] { "Ada", "Bo", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("Ada\r\nBo", new[] { "Ada\r", "Bo" })]
    [InlineData("  Ada \n\nBo", new[] { "  Ada ", "", "Bo" })]
    public void Generation_splits_at_every_line_feed_and_trims_nothing(string text, string[] names)
    {
        var table = new NameAndScore { playerNameTxt = text, minScore = 10, maxScoreScore = 20 };

        table.GenereTableValue(new SeededRandom(1));

        Assert.Equal(names, table.GetNames());
        // The upper bound is exclusive: with bounds 10 and 20 the highest possible score is 19.
        Assert.All(table.playerScore, r => Assert.InRange(r.score, 10, 19));
    }

    [Fact]
    public void Equal_bounds_give_every_rival_that_score()
    {
        // With an exclusive upper bound, 7 to 7 would be an empty range, so equal bounds are a
        // case of their own and give 7.
        var table = new NameAndScore { playerNameTxt = "a\nb\nc", minScore = 7, maxScoreScore = 7 };
        table.GenereTableValue(new SeededRandom(3));
        Assert.All(table.playerScore, r => Assert.Equal(7, r.score));
    }

    [Fact]
    public void Generation_without_a_names_text_fails_and_keeps_the_table()
    {
        // The helper sets no names text, so generation throws, and it must do so before it
        // replaces any row.
        var table = Table(5, 3);
        Assert.Throws<InvalidOperationException>(() => table.GenereTableValue(new SeededRandom(0)));
        Assert.Equal([5, 3], table.playerScore.Select(r => r.score));
    }

    [Fact]
    public void Sorting_orders_from_the_highest_score_down()
    {
        var table = Table(3, 9, 1, 9, 4);
        table.SortValue();
        Assert.Equal([9, 9, 4, 3, 1], table.playerScore.Select(r => r.score));
        // Despite its name, the comparison looks at scores: the two rows scoring 9 have different
        // names and compare as 0. A lower score compares as 1, which sorts it later.
        Assert.Equal(0, NameAndScore.ComparisonByName(table.playerScore[0], table.playerScore[1]));
        Assert.Equal(1, NameAndScore.ComparisonByName(table.playerScore[4], table.playerScore[0]));
        Assert.Equal(-1, NameAndScore.ComparisonByName(table.playerScore[0], table.playerScore[4]));
    }

    [Fact]
    public void A_row_s_name_follows_the_table_through_a_sort_and_a_new_generation()
    {
        var table = Table(3, 9, 1);
        // The shown name is the row's name with a space in front.
        Assert.Equal([" N0", " N1", " N2"], Enumerable.Range(0, 3).Select(table.ShownName));
        // Kept: asked again, the same text comes back.
        Assert.Same(table.ShownName(1), table.ShownName(1));

        // The texts were already built above, so a sort that left them in place would still answer
        // N0 first. Scores 3, 9, 1 sort to the rows N1, N0, N2.
        table.SortValue();
        Assert.Equal([" N1", " N0", " N2"], Enumerable.Range(0, 3).Select(table.ShownName));

        table.playerNameTxt = "Ada\nBo";
        table.GenereTableValue(new SeededRandom(1));
        Assert.Equal([" Ada", " Bo"], Enumerable.Range(0, 2).Select(table.ShownName));
    }

    /// <summary>
    /// The place counts from 0 and ties go to the rivals: a score of 50 has two rivals at 50 ahead
    /// of it, so the place is 2. A score of 25 is behind 50, 50, 40 and 30, which gives 4.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(50, 2)]
    [InlineData(40, 3)]
    [InlineData(25, 4)]
    [InlineData(10, 5)]
    [InlineData(-5, 5)]
    public void The_players_place_counts_the_rivals_scoring_at_least_as_much(int score, int place)
    {
        var table = Table(50, 50, 40, 30, 10);
        Assert.Equal(place, table.GetClassmentByScore(score));
    }

    [Fact]
    public void An_empty_table_places_the_player_first_and_has_no_names()
    {
        var table = new NameAndScore();
        Assert.Equal(0, table.GetClassmentByScore(0));
        Assert.Empty(table.GetNames());
        Assert.Throws<IndexOutOfRangeException>(() => table[0]);
    }

    [Fact]
    public void The_indexer_gives_a_rivals_name()
    {
        // Unlike ShownName, the indexer gives the bare name without the leading space.
        Assert.Equal("N1", Table(5, 3)[1]);
    }

    [Fact]
    public void A_table_round_trips_through_its_file_format()
    {
        // The equal scores 4 and 4 show that neighbouring ties pass the order check on reading.
        // The quote and the carriage return in a name must survive escaping.
        var table = Table(9, 4, 4);
        table.minScore = 1;
        table.maxScoreScore = 10;
        table.playerScore[1].name = "Quote \" and\r";

        var back = NameAndScore.Parse("t.json", Encoding.UTF8.GetBytes(table.ToJson()));

        Assert.Equal(table.playerScore, back.playerScore);
        Assert.Equal(1, back.minScore);
        Assert.Equal(10, back.maxScoreScore);
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "{\n  \"playerScore\": [\n    { \"name\": \"A\", \"score\": 5 },\n    { \"name\": \"B\" }\n  ]\n}", 4, "needs both" },
        { "{\n  \"playerScore\": [\n    { \"name\": \"A\", \"score\": \"five\" }\n  ]\n}", 3, "whole number" },
        { "{\n  \"playerScore\": [\n    { \"name\": \"A\", \"score\": 5 },\n", 4, "" },
        { "{\n  \"playerScore\": [\n    { \"name\": \"A\", \"score\": 5 },\n    { \"name\": \"B\", \"score\": 6 }\n  ]\n}", 4, "rivals sort" },
        { "{\n  \"minScore\": 0,\n  \"colour\": 3\n}", 3, "unknown field" },
        { "[1, 2]", 1, "JSON object" },
        { "{\n  \"minScore\": 0,\n  \"maxScoreScore\": 10 x\n}", 3, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_table_names_the_file_and_the_line(string json, int line, string reason)
    {
        // The file name comes first here and the content is UTF-8 bytes, whereas
        // LeveslAndVehicle.Parse takes the text first and the name second.
        var e = Assert.Throws<ContentException>(() => NameAndScore.Parse("Content/rivals.json", Encoding.UTF8.GetBytes(json)));

        Assert.Equal("Content/rivals.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"Content/rivals.json:{line}: ", e.Message);
        // The parser's own zero-based position would contradict the line given first.
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.DoesNotContain("BytePositionInLine", e.Message);
    }

    [Fact]
    public void A_missing_table_file_is_a_content_error_naming_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "kerbside-missing-" + Guid.NewGuid() + ".json");
        var e = Assert.Throws<ContentException>(() => NameAndScore.Load(path));
        Assert.Equal(path, e.File);
        Assert.Null(e.Line);
    }

    [Fact]
    public void The_shipped_table_loads_sorted_and_its_names_are_the_names_text()
    {
        var table = NameAndScore.Load(NameAndScore.DefaultPath);
        var names = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "rivals.txt")).Split('\n');

        Assert.InRange(table.playerScore.Length, 150, 250);
        // The table is in score order and the text is not, so both sides are sorted before
        // comparing. A trailing line feed in the text would demand a rival with an empty name,
        // which the next check forbids.
        Assert.Equal(names.Order(StringComparer.Ordinal), table.GetNames().Order(StringComparer.Ordinal));
        Assert.All(table.playerScore, r => Assert.False(string.IsNullOrWhiteSpace(r.name)));
        Assert.All(table.playerScore, r => Assert.InRange(r.score, table.minScore, table.maxScoreScore - 1));
    }

    [Fact]
    public void Shuffle_keeps_every_item_and_returns_the_same_list()
    {
        var list = Enumerable.Range(0, 50).ToList();
        var shuffled = ListUtility.Shuffle(list, new SeededRandom(5));

        Assert.Same(list, shuffled);
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        // This holds for the order that seed 5 produces; a shuffle may in principle return the
        // starting order, so a change to the random source can affect it.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        Assert.Empty(ListUtility.Shuffle(new List<int>(), new SeededRandom(5)));
    }
}
