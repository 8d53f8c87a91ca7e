/*
 * Builds the console command that checks or mends the level table, and does the work behind it.
 * Create hands the parsed arguments to Validate, which loads the table, mends it in memory and
 * compares its JSON with the text on disk. In check mode the file stays untouched and the exit
 * code tells whether a value needs fixing; otherwise it is saved only when the text differs.
 */
using System.CommandLine;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Authoring;

/// <summary>The "levels" commands: validation of the level table.</summary>
public static class LevelCommands
{
    public static Command Create()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The level table, e.g. src/Kerbside.Game/Content/levels.json." };
        var check = new Option<bool>("--check")
        {
            Description = "Only report what validation would change; exit 1 if anything would.",
        };
        var validate = new Command("validate", "Tile the parking ranges from level 0 and order the vehicle levels, rewriting the file.")
        {
            file,
            check,
        };
        // A missing FILE is a parse error, so the action does not run without one, hence the "!".
        // The number Validate returns becomes the exit code.
        validate.SetAction(result => Validate(result.GetValue(file)!.FullName, result.GetValue(check), Console.Out, Console.Error));

        return new Command("levels", "Check and mend the level table: the parkings each range of levels asks for, and the vehicle levels.") { validate };
    }

    /// <summary>Validates a level table file; returns the exit code.</summary>
    public static int Validate(string path, bool checkOnly, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        LeveslAndVehicle table;
        string original;
        try
        {
            table = LeveslAndVehicle.Load(path, playable: false);
            // The raw text is kept beside the parsed table because both Problems and the layout
            // comparison below need the file as it stood.
            original = RegularFile.ReadAllText(path, ContentException.MaxBytes);
        }
        catch (ContentException e)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {path}: cannot read the level table ({e.Message})");
            return 1;
        }

        if (checkOnly)
        {
            // What the game would refuse, said as the game says it; validation mends it.
            foreach (var (line, reason) in table.Problems(original))
            {
                output.WriteLine(line is { } l ? $"{path}:{l}: {reason}" : $"{path}: {reason}");
            }
        }

        // Mends the table in memory even in check mode, so Problems has to be asked before this
        // call.
        var changes = table.Validate();
        foreach (var change in changes)
        {
            output.WriteLine((checkOnly ? "would fix " : "fixed ") + change);
        }

        var canonical = table.ToJson();
        var differs = canonical != original;
        if (checkOnly)
        {
            output.WriteLine(changes.Count > 0
                ? $"{path}: {changes.Count} value(s) need fixing."
                : $"{path}: the level table is valid.");
            // Only value changes count here: a file that differs just in spacing gives 0 changes
            // and exits 0, though a run without the switch would rewrite it.
            return changes.Count > 0 ? 1 : 0;
        }

        if (differs)
        {
            try
            {
                table.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: {path}: cannot write the level table ({e.Message})");
                return 1;
            }
        }

        output.WriteLine(changes.Count > 0
            ? $"{path}: fixed {changes.Count} value(s)."
            : differs ? $"{path}: the level table is valid; rewrote it in the standard layout." : $"{path}: the level table is valid.");
        return 0;
    }
}
