using System.CommandLine;

namespace Kerbside.Authoring;

/// <summary>The "rivals" commands.</summary>
public static class RivalCommands
{
    public static Command Create() => new("rivals", "Not built yet.");
}
