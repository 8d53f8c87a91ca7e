using System.CommandLine;
using System.Text;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Authoring;

/// <summary>
/// The "rivals" commands: "generate" (the table's generation: one rival per line of a names text, each with a random
/// score) and "sort" (highest score first). Run generate, then sort, and ship the result.
/// </summary>
public static class RivalCommands
{
    public static Command Create()
    {
        var rivals = new Command("rivals", "Make the rival table of the ranking board: generate it from a names text, then sort it.");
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
            bytes = RegularFile.ReadAll(namesPath, ContentException.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"rivals generate: cannot read the names text '{namesPath}': {e.Message}");
            return 1;
        }

        // Names go on the ranking board as they stand: a text in another encoding would ship garbled names, and an
        // editor's byte-order mark would start the first name with an invisible character.
        var text = RegularFile.WithoutByteOrderMark(bytes);
        try
        {
            names = StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException e)
        {
            var line = 1 + text[..Math.Clamp(e.Index, 0, text.Length)].Count((byte)'\n');
            error.WriteLine($"rivals generate: {namesPath}:{line}: the names text is not valid UTF-8; save it as UTF-8 and run again.");
            return 1;
        }

        // One rival per line that has a name: a final line feed, a blank line or a Windows line end makes no
        // rival of its own and leaves no invisible character in a name.
        names = string.Join('\n', names.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Trim().Length > 0));
        if (names.Length == 0)
        {
            error.WriteLine($"rivals generate: {namesPath}: the names text has no names.");
            return 1;
        }

        if (min >= max)
        {
            // --max itself is never drawn, so equal bounds leave no score to give.
            error.WriteLine($"rivals generate: --max ({max}) is excluded from the scores, so it must be above --min ({min}).");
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
        var names = new Option<string>("--names") { Description = "The names text (UTF-8), one rival per line.", HelpName = "FILE", Required = true };
        var min = new Option<int>("--min") { Description = "Lowest score a rival can get (included).", HelpName = "N", Required = true };
        var max = new Option<int>("--max") { Description = "Upper bound of the scores (excluded): above --min.", HelpName = "N", Required = true };
        var output = new Option<string>("--out") { Description = "The table file to write (a regular file; replaced whole).", HelpName = "FILE", Required = true };
        var seed = new Option<int?>("--seed") { Description = "Seed for the scores, for a repeatable table.", HelpName = "N" };
        var command = new Command("generate",
            "Write a new rival table: one rival per line of the names text, each with a random score from --min up to "
            + "--max. Run \"rivals sort\" on it next.")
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
        var command = new Command("sort", "Sort a rival table file in place, highest score first, as the game needs it.") { file };
        command.SetAction(result => Sort(result.GetValue(file)!, Console.Out, Console.Error));
        return command;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool TryWriteAtomically(string path, string text, string command, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine($"{command}: '{path}' is not a file name.");
            return false;
        }

        try
        {
            if (RegularFile.IsSpecial(path))
            {
                // The rename would put the table in place of a device or a pipe.
                error.WriteLine($"{command}: will not write the rival table to '{path}': it is {RegularFile.NotRegular}.");
                return false;
            }

            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{command}: cannot write the rival table '{path}': {e.Message}");
            return false;
        }
    }
}
