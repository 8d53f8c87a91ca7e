using System.CommandLine;
using System.Text;
using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Authoring;

/// <summary>
/// The "rivals" commands: "generate" (the table's "Genere Table": one rival per line of a names text, each with a
/// random score) and "sort" (its "Sort Value": highest score first). Run generate, then sort, and ship the result.
/// </summary>
public static class RivalCommands
{
    public static Command Create()
    {
        var rivals = new Command("rivals", "Generate and sort the rival table.");
        rivals.Subcommands.Add(CreateGenerate());
        rivals.Subcommands.Add(CreateSort());
        return rivals;
    }

    /// <summary>Writes a new, unsorted table from a names text; returns the exit code.</summary>
    public static int Generate(string namesPath, int min, int max, string outPath, int? seed, TextWriter output, TextWriter error)
    {
        // The names text is read first: without it nothing is written and the old table stays as it was.
        string names;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(namesPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"rivals generate: cannot read the names text '{namesPath}': {e.Message}");
            return 1;
        }

        // Names go on the ranking board as they stand: a text in another encoding would ship garbled names.
        try
        {
            names = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            var line = 1 + bytes.AsSpan(0, Math.Max(0, e.Index)).Count((byte)'\n');
            error.WriteLine($"rivals generate: {namesPath}:{line}: the names text is not valid UTF-8; save it as UTF-8 and run again.");
            return 1;
        }

        if (min > max)
        {
            error.WriteLine($"rivals generate: --min ({min}) must not be above --max ({max}).");
            return 1;
        }

        var table = new NameAndScore { playerNameTxt = names, minScore = min, maxScoreScore = max };
        table.GenereTableValue(seed is { } s ? new SeededRandom(s) : new SeededRandom());
        if (!TryWriteAtomically(outPath, table.ToJson(), "rivals generate", error))
        {
            return 1;
        }

        output.WriteLine($"Wrote {table.playerScore.Length} rivals to '{outPath}' (not sorted yet: run \"rivals sort\").");
        return 0;
    }

    /// <summary>Sorts a table file in place, highest score first; returns the exit code.</summary>
    public static int Sort(string path, TextWriter output, TextWriter error)
    {
        NameAndScore table;
        try
        {
            table = NameAndScore.Load(path, requireSorted: false);
        }
        catch (ContentException e)
        {
            error.WriteLine($"rivals sort: {e.Message}");
            return 1;
        }

        table.SortValue();
        if (!TryWriteAtomically(path, table.ToJson(), "rivals sort", error))
        {
            return 1;
        }

        output.WriteLine($"Sorted {table.playerScore.Length} rivals in '{path}'.");
        return 0;
    }

    private static Command CreateGenerate()
    {
        var names = new Option<string>("--names") { Description = "The names text, one rival per line.", Required = true };
        var min = new Option<int>("--min") { Description = "Lowest score (included).", Required = true };
        var max = new Option<int>("--max") { Description = "Upper bound of the scores (excluded).", Required = true };
        var output = new Option<string>("--out") { Description = "The table file to write.", Required = true };
        var seed = new Option<int?>("--seed") { Description = "Seed for the scores, for a repeatable table." };
        var command = new Command("generate", "Genere Table: one rival per line of the names text, with random scores.")
        {
            names, min, max, output, seed,
        };
        command.SetAction(result => Generate(
            result.GetValue(names)!, result.GetValue(min), result.GetValue(max), result.GetValue(output)!,
            result.GetValue(seed), Console.Out, Console.Error));
        return command;
    }

    private static Command CreateSort()
    {
        var file = new Argument<string>("FILE") { Description = "The table file to sort in place." };
        var command = new Command("sort", "Sort Value: order the table from the highest score to the lowest.") { file };
        command.SetAction(result => Sort(result.GetValue(file)!, Console.Out, Console.Error));
        return command;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool TryWriteAtomically(string path, string text, string command, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{command}: cannot write the rival table '{path}': {e.Message}");
            return false;
        }
    }
}
