using System.CommandLine;

namespace Kerbside.Authoring;

/// <summary>The authoring commands: rival table generation and sorting, level table validation, stored progress.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Kerbside authoring tool: prepares the game's data files (rival table, level table) and clears stored progress.");
        root.Subcommands.Add(RivalCommands.Create());
        root.Subcommands.Add(LevelCommands.Create());
        root.Subcommands.Add(ProgressCommands.Create());
        // No response files: an "@" argument is a name like any other.
        return root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null }).Invoke();
    }
}
