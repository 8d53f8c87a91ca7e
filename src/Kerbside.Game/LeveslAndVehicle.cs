using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The level table: how many parkings each range of levels asks for, and the levels at which vehicles are obtained.
/// Stored as Content/levels.json and used as stored; <see cref="Validate"/> is the authoring tool's clean-up.
/// </summary>
public sealed class LeveslAndVehicle
{
    public const string FileName = "levels.json";

    /// <summary>The most parkings a level may ask for: every one is built ahead when the street loads, and a level of
    /// more would take a player hours. The shipped table asks for 8 at most.</summary>
    public const int MaxCountParking = 100;

    public LevelParking[] levelParking = [];

    public LevelVehicleObtain[] levelVehicleObtain = [];

    /// <summary>The level table shipped with the game, next to the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>
    /// The parkings a level asks for: the last entry in table order whose range starts at or below the level, or 1
    /// when none does. The end of a range is not consulted, so levels past the table take the last entry.
    /// </summary>
    public int CountParking(int level)
    {
        var count = 1;
        foreach (var entry in levelParking)
        {
            if (entry.fromLevel <= level)
            {
                count = entry.countParking;
            }
        }

        return count;
    }

    /// <summary>
    /// Tiles the parking ranges from level 0 upward in table order with at least one parking each, and makes the
    /// vehicle levels start at 0 and strictly increase. Returns a line for every value it changed.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var changes = new List<string>();
        for (var i = 0; i < levelParking.Length; i++)
        {
            ref var entry = ref levelParking[i];
            var from = i == 0 ? 0 : Next(levelParking[i - 1].toLevel);
            Fix(changes, $"levelParking[{i}].fromLevel", ref entry.fromLevel, from);
            Fix(changes, $"levelParking[{i}].toLevel", ref entry.toLevel, Math.Max(entry.toLevel, from));
            Fix(changes, $"levelParking[{i}].countParking", ref entry.countParking, Math.Clamp(entry.countParking, 1, MaxCountParking));
        }

        for (var i = 0; i < levelVehicleObtain.Length; i++)
        {
            ref var entry = ref levelVehicleObtain[i];
            var level = i == 0 ? 0 : Math.Max(entry.level, Next(levelVehicleObtain[i - 1].level));
            Fix(changes, $"levelVehicleObtain[{i}].level", ref entry.level, level);
        }

        return changes;
    }

    /// <summary>Reads a level table; a missing or malformed file, or one the game cannot play (see
    /// <see cref="Problems"/>), throws a <see cref="ContentException"/>. <paramref name="playable"/> false lets the
    /// authoring tool read a table that validation is to mend.</summary>
    public static LeveslAndVehicle Load(string path, bool playable = true)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, ContentException.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, $"cannot read the level table ({e.Message})", e);
        }

        return Parse(text, path, playable);
    }

    /// <summary>Reads a level table from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static LeveslAndVehicle Parse(string json, string file, bool playable = true)
    {
        LeveslAndVehicle? table;
        try
        {
            table = JsonSerializer.Deserialize(json, LevelTableJson.Default.LeveslAndVehicle);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, JsonFault.Line(e) ?? 1, Describe(e), e);
        }

        if (table is null)
        {
            throw new ContentException(file, 1, "the file holds no level table");
        }

        // An absent or null list is an empty table, which asks for one parking everywhere.
        table.levelParking ??= [];
        table.levelVehicleObtain ??= [];
        if (playable && table.Problems(json) is [var first, ..])
        {
            throw new ContentException(file, first.Line, first.Reason);
        }

        return table;
    }

    /// <summary>
    /// What the game cannot play, each with its line in <paramref name="json"/> (the text the table was read from):
    /// a parking count out of 1 to <see cref="MaxCountParking"/>, a level below 0, a range that ends before it
    /// starts, and levels that no range covers.
    /// </summary>
    public IReadOnlyList<(long? Line, string Reason)> Problems(string json)
    {
        IReadOnlyDictionary<string, long>? lines = null;
        var problems = new List<(long? Line, string Reason)>();
        void Add(string path, string reason)
        {
            // Lines are looked for only once something is wrong: a good table is read as fast as before.
            lines ??= JsonLines.Of(json);
            problems.Add((lines.TryGetValue(path, out var line) ? line : null, $"{path} {reason}"));
        }

        for (var i = 0; i < levelParking.Length; i++)
        {
            var (from, to, count) = (levelParking[i].fromLevel, levelParking[i].toLevel, levelParking[i].countParking);
            var name = $"levelParking[{i}]";
            if (count is < 1 or > MaxCountParking)
            {
                Add($"{name}.countParking", $"is {count}: a level asks for 1 to {MaxCountParking} parkings");
            }

            if (from < 0)
            {
                Add($"{name}.fromLevel", $"is {from}: levels are 0 or more");
            }

            if (to < from)
            {
                Add($"{name}.toLevel", $"is {to}, below its fromLevel {from}");
            }

            // Levels start at 1; each range goes on from the end of the one before it.
            var covered = i == 0 ? 0L : levelParking[i - 1].toLevel;
            if (from > covered + 1)
            {
                Add($"{name}.fromLevel", $"is {from}: levels {covered + 1} to {from - 1} have no parking range");
            }
        }

        for (var i = 0; i < levelVehicleObtain.Length; i++)
        {
            if (levelVehicleObtain[i].level < 0)
            {
                Add($"levelVehicleObtain[{i}].level", $"is {levelVehicleObtain[i].level}: levels are 0 or more");
            }
        }

        return problems;
    }

    public string ToJson() => JsonSerializer.Serialize(this, LevelTableJson.Default.LeveslAndVehicle) + "\n";

    /// <summary>Writes the table; a crash half-way leaves the old file in place, and a linked table is written through
    /// its link.</summary>
    public void Save(string path) => AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(ToJson()));

    private static int Next(int level) => level == int.MaxValue ? level : level + 1;

    private static void Fix(List<string> changes, string name, ref int field, int value)
    {
        if (field != value)
        {
            changes.Add($"{name}: {field} -> {value}");
            field = value;
        }
    }

    private static string Describe(JsonException e)
    {
        // The serializer appends path and position to its own text; keep its reason and give the path our way.
        var reason = JsonFault.Reason(e)
            .Replace("System.Int32", "a whole number", StringComparison.Ordinal)
            .Replace("System.String", "a text", StringComparison.Ordinal)
            .Replace("Kerbside.Game.LeveslAndVehicle+LevelParking", "a parking range", StringComparison.Ordinal)
            .Replace("Kerbside.Game.LeveslAndVehicle+LevelVehicleObtain", "a vehicle entry", StringComparison.Ordinal)
            .Replace("Kerbside.Game.LeveslAndVehicle", "a level table", StringComparison.Ordinal);

        return string.IsNullOrEmpty(e.Path) || e.Path == "$" ? reason : $"{reason} (at {e.Path})";
    }

    /// <summary>A range of levels and the parkings each of them asks for.</summary>
    public struct LevelParking
    {
        public int fromLevel;
        public int toLevel;
        public int countParking;

        public LevelParking(int fromLevel, int toLevel, int countParking)
        {
            this.fromLevel = fromLevel;
            this.toLevel = toLevel;
            this.countParking = countParking;
        }
    }

    /// <summary>A vehicle the player obtains at a level, named by its object template.</summary>
    public struct LevelVehicleObtain
    {
        public int level;
        public string? vehicleObtain;

        public LevelVehicleObtain(int level, string? vehicleObtain)
        {
            this.level = level;
            this.vehicleObtain = vehicleObtain;
        }
    }
}
