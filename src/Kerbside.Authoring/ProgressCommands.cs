using System.CommandLine;

namespace Kerbside.Authoring;

/// <summary>The "progress" commands.</summary>
public static class ProgressCommands
{
    public static Command Create() => new("progress", "Not built yet.");
}
