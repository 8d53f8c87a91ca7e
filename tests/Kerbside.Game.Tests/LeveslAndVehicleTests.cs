/*
 * Checks the table of parking counts and vehicle unlocks by level: lookup, repair, parsing, file
 * errors and the shipped data. CountParking looks up a table as it stands, in order. Validate
 * repairs a table in place and returns a text for each change, while Parse refuses a table the
 * game cannot play unless playable is false. Failures in content surface as a ContentException
 * whose message starts with the path, followed by a line number from 1 when one applies.
 */
using System.Text.Json;
using Kerbside.Engine.Tests.Storage;
namespace Kerbside.Game.Tests;

public sealed class LeveslAndVehicleTests
{
    /// <summary>
    /// Only the start of a range counts: level 50 lies past the last toLevel of 10 and still gets
    /// 4. Level -3 is below every start and falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(10, 4)]
    [InlineData(50, 4)]
    [InlineData(-3, 1)]
    public void The_parking_count_is_the_last_range_starting_at_or_below_the_level(int level, int parkings)
    {
        var table = new LeveslAndVehicle { levelParking = [new(0, 2, 2), new(3, 9, 3), new(10, 10, 4)] };

        Assert.Equal(parkings, table.CountParking(level));
    }

    [Fact]
    public void An_unvalidated_table_out_of_order_gives_the_last_match_in_table_order_not_the_closest_range()
    {
        // Level 15 is at or above both starts, 10 and 0. The later entry wins, although 15 lies
        // inside the first.
        var table = new LeveslAndVehicle { levelParking = [new(10, 20, 5), new(0, 3, 2)] };

        Assert.Equal(2, table.CountParking(15));
        // An empty table has no match either, so it gives the same fallback of 1.
        Assert.Equal(1, new LeveslAndVehicle().CountParking(15));
    }

    [Fact]
    public void Validation_tiles_the_parking_ranges_from_0_with_at_least_one_parking()
    {
        // Entries keep their order. The first must start at 0 and each other one just after its
        // predecessor's end, so the second becomes 6 to 6: its end of 3 is raised to its new
        // start.
        var table = new LeveslAndVehicle { levelParking = [new(4, 5, 0), new(0, 3, 2), new(0, 12, 4)] };

        var changes = table.Validate();

        Assert.Equal([new(0, 5, 1), new(6, 6, 2), new(7, 12, 4)], table.levelParking);
        Assert.Contains("levelParking[0].countParking: 0 -> 1", changes);
        // Three starts, one end and one count were altered.
        Assert.Equal(5, changes.Count);
        // A second pass finds nothing to do, so a repaired table is stable.
        Assert.Empty(table.Validate());
    }

    /// <summary>
    /// The first level becomes 0, and a later one is raised only when it does not exceed its
    /// predecessor: in 4, 0, 9 the 0 becomes 1, while in 4, 2, 9 the 2 may stay.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 0, 9 }, new[] { 0, 1, 9 })]
    [InlineData(new[] { 4, 2, 9 }, new[] { 0, 2, 9 })]
    [InlineData(new[] { 7 }, new[] { 0 })]
    public void Validation_makes_vehicle_levels_start_at_0_and_strictly_increase(int[] levels, int[] expected)
    {
        var table = new LeveslAndVehicle
        {
            levelVehicleObtain = [.. levels.Select(l => new LeveslAndVehicle.LevelVehicleObtain(l, "Car"))],
        };

        table.Validate();

        Assert.Equal(expected, table.levelVehicleObtain.Select(v => v.level));
    }

    [Fact]
    public void Validation_of_the_largest_level_does_not_wrap_around()
    {
        // The second range would have to start at int.MaxValue + 1, which wraps to a negative
        // number in unchecked arithmetic. It stays at the maximum instead.
        var table = new LeveslAndVehicle { levelParking = [new(0, int.MaxValue, 1), new(0, 0, 1)] };

        table.Validate();

        Assert.Equal(int.MaxValue, table.levelParking[1].fromLevel);
    }

    [Theory]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLevel\": \"two\" }\n  ]\n}", 3)]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLvel\": 2 }\n  ]\n}", 3)]
    [InlineData("{\n  \"levelParking\": [\n    null\n  ]\n}", 3)]
    [InlineData("{\n  \"levelParking\": [],\n  \"levelParking\": []\n}", 3)]
    [InlineData("{\n  \"levelParking\": [\n    { \"fromLevel\": 1,\n", 4)]
    [InlineData("{\n  \"levelParking\": [ { \"countParking\": 99999999999 } ]\n}", 2)]
    [InlineData("null", 1)]
    [InlineData("", 1)]
    public void A_malformed_table_names_the_file_and_the_line(string json, int line)
    {
        var error = Assert.Throws<ContentException>(() => LeveslAndVehicle.Parse(json, "Content/levels.json"));

        Assert.Equal(line, error.Line);
        Assert.StartsWith($"Content/levels.json:{line}: ", error.Message);
        // System.Text.Json puts a zero-based LineNumber and .NET type names in its own messages;
        // neither may reach the reader of a content error.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.DoesNotContain("Kerbside.Game", error.Message);
    }

    [Theory]
    [InlineData("2000000000", 4, "levelParking[0].countParking is 2000000000: a level asks for 1 to 100 parkings")]
    [InlineData("100000", 4, "levelParking[0].countParking is 100000")]
    [InlineData("101", 4, "levelParking[0].countParking is 101")]
    [InlineData("0", 4, "levelParking[0].countParking is 0")]
    [InlineData("-1", 4, "levelParking[0].countParking is -1")]
    public void A_parking_count_a_level_cannot_hold_is_refused_with_its_line(string count, int line, string reason)
    {
        var json = "{\n  \"levelParking\": [\n    { \"fromLevel\": 0, \"toLevel\": 3,\n      \"countParking\": " + count + " }\n  ]\n}";

        var error = Assert.Throws<ContentException>(() => LeveslAndVehicle.Parse(json, "Content/levels.json"));

        Assert.StartsWith($"Content/levels.json:{line}: {reason}", error.Message, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
    }

    [Theory]
    [InlineData("[[0, 3, 2], [6, 9, 3]]", 4, "levelParking[1].fromLevel is 6: levels 4 to 5 have no parking range")]
    [InlineData("[[4, 9, 3]]", 3, "levelParking[0].fromLevel is 4: levels 1 to 3 have no parking range")]
    [InlineData("[[-2, 9, 3]]", 3, "levelParking[0].fromLevel is -2: levels are 0 or more")]
    [InlineData("[[0, 3, 2], [4, 2, 3]]", 4, "levelParking[1].toLevel is 2, below its fromLevel 4")]
    public void A_gap_or_a_backward_range_is_refused_with_its_line(string ranges, int line, string reason)
    {
        var entries = JsonSerializer.Deserialize<int[][]>(ranges)!
            .Select(r => $"    {{ \"fromLevel\": {r[0]}, \"toLevel\": {r[1]}, \"countParking\": {r[2]} }}");
        var json = "{\n  \"levelParking\": [\n" + string.Join(",\n", entries) + "\n  ]\n}";

        var error = Assert.Throws<ContentException>(() => LeveslAndVehicle.Parse(json, "levels.json"));

        Assert.Equal($"levels.json:{line}: {reason}", error.Message);
        // The authoring tool reads it to mend it, and validation leaves nothing the game would refuse.
        var table = LeveslAndVehicle.Parse(json, "levels.json", playable: false);
        table.Validate();
        // Problems is given the table's own JSON text along with the table.
        Assert.Empty(table.Problems(table.ToJson()));
    }

    [Fact]
    public void Overlapping_ranges_and_a_table_from_level_1_are_played_as_they_stand()
    {
        var table = LeveslAndVehicle.Parse(
            "{ \"levelParking\": [ { \"fromLevel\": 1, \"toLevel\": 5, \"countParking\": 2 }, { \"fromLevel\": 3, \"toLevel\": 9, \"countParking\": 4 } ] }",
            "levels.json");

        // Level 4 lies in both ranges, and the later one decides, giving 4.
        Assert.Equal(4, table.CountParking(4));
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_data_file_that_is_not_a_regular_file_is_a_content_error_at_once(string kind)
    {
        // A fresh GUID keeps runs apart, so a leftover folder cannot collide with this one.
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-special-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var levels = Path.Combine(folder, "levels.json");
            var rivals = Path.Combine(folder, "rivals.json");
            // Where such a file cannot be made, the test ends early and passes without having
            // checked anything.
            if (!SpecialFiles.Make(levels, kind) || !SpecialFiles.Make(rivals, kind))
            {
                return;
            }

            foreach (var (path, load) in new (string, Action)[] { (levels, () => LeveslAndVehicle.Load(levels)), (rivals, () => NameAndScore.Load(rivals)) })
            {
                // Record.Exception hands back what was thrown, or null, and the type check then
                // fails on null.
                var error = SpecialFiles.Within(() => Record.Exception(load));
                Assert.StartsWith(path + ": ", Assert.IsType<ContentException>(error).Message);
                Assert.Contains("not a regular file", error.Message);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_table_names_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "kerbside-no-such-dir", "levels.json");

        var error = Assert.Throws<ContentException>(() => LeveslAndVehicle.Load(path));

        Assert.StartsWith(path + ": ", error.Message);
        // No text was read, so there is no line to name and the path is followed directly by the
        // colon.
        Assert.Null(error.Line);
    }

    [Fact]
    public void Absent_lists_read_as_empty_and_a_saved_table_reads_back_the_same()
    {
        // One list is an explicit null and the other is left out; both must come back as empty
        // lists, not null.
        var table = LeveslAndVehicle.Parse("{ \"levelVehicleObtain\": null }", "levels.json");
        Assert.Empty(table.levelParking);
        Assert.Empty(table.levelVehicleObtain);

        table.levelParking = [new(0, 4, 2), new(5, 9, 3)];
        table.levelVehicleObtain = [new(0, "Taxi")];
        var folder = Directory.CreateTempSubdirectory("kerbside-levels-");
        try
        {
            var path = Path.Combine(folder.FullName, "levels.json");
            table.Save(path);
            var back = LeveslAndVehicle.Load(path);

            Assert.Equal(table.levelParking, back.levelParking);
            Assert.Equal(table.levelVehicleObtain, back.levelVehicleObtain);
            // Writing the reloaded table gives the same text as the file, so repeated saves do not
            // alter it.
            Assert.Equal(File.ReadAllText(path), back.ToJson());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_shipped_table_is_valid_and_asks_for_more_parkings_as_levels_rise()
    {
        var table = LeveslAndVehicle.Load(LeveslAndVehicle.DefaultPath);

        // No changes means the shipped table already meets the rules that Validate enforces.
        Assert.Empty(table.Validate());
        // Covers levels 2 to 151.
        var counts = Enumerable.Range(2, 150).Select(table.CountParking).ToArray();
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        // The pairwise check alone would also accept a constant count, so the last must exceed the
        // first.
        Assert.True(counts[^1] > counts[0]);
    }
}
