using System.CommandLine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game;

namespace Kerbside.Authoring;

/// <summary>The "progress" commands: the development reset of the stored progress.</summary>
public static class ProgressCommands
{
    public static Command Create()
    {
        var dataDir = new Option<DirectoryInfo>("--data-dir")
        {
            Description = "The folder of the stored progress (the game's own by default).",
        };
        var clear = new Command("clear", "Delete every key of the stored progress: level, gold, crowd, vibration, tutorial.")
        {
            dataDir,
        };
        clear.SetAction(result => Clear(result.GetValue(dataDir)?.FullName ?? FileSettingsStore.DefaultFolder(), Console.Out, Console.Error));

        return new Command("progress", "Stored progress commands.") { clear };
    }

    /// <summary>Deletes all stored progress in a folder; returns the exit code.</summary>
    public static int Clear(string folder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var log = new MemoryLog();
        using (var store = new FileSettingsStore(folder, log))
        {
            GameManager.ClearProgress(store);
            store.Flush();
        }

        foreach (var entry in log.Entries)
        {
            error.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
        }

        output.WriteLine($"{folder}: cleared the stored progress.");
        return 0;
    }
}
