using System.CommandLine;

namespace Kerbside.Authoring;

/// <summary>The "levels" commands.</summary>
public static class LevelCommands
{
    public static Command Create() => new("levels", "Not built yet.");
}
