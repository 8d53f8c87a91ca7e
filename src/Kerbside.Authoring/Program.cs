using System.CommandLine;

namespace Kerbside.Authoring;

/// <summary>The authoring commands: rival table generation and sorting, level table validation, stored progress.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Kerbside authoring tool: prepares the game's data assets.");
        root.Subcommands.Add(RivalCommands.Create());
        root.Subcommands.Add(LevelCommands.Create());
        root.Subcommands.Add(ProgressCommands.Create());
        return root.Parse(args).Invoke();
    }
}
