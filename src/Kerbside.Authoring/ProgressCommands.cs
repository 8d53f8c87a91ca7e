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
            Description = $"The folder of the stored progress, as given to the game (default {FileSettingsStore.DefaultFolder()}).",
            HelpName = "DIR",
        };
        var clear = new Command("clear",
            "Delete every key of the stored progress (level, gold, crowd, the switches, the tutorial hint): the game starts again from level 1.")
        {
            dataDir,
        };
        // Without --data-dir the option's value is null, and the store's default folder is used.
        clear.SetAction(result => Clear(result.GetValue(dataDir)?.FullName ?? FileSettingsStore.DefaultFolder(), Console.Out, Console.Error));

        return new Command("progress", "The game's stored progress.") { clear };
    }

    /// <summary>Deletes all stored progress in a folder; returns the exit code.</summary>
    public static int Clear(string folder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (File.Exists(folder))
        {
            error.WriteLine($"progress clear: {folder} is a file, not a folder: nothing was cleared.");
            return 1;
        }

        // A folder with no settings file holds no progress: nothing is made, and nothing is said to be cleared.
        var file = Path.Combine(folder, FileSettingsStore.FileName);
        if (!File.Exists(file) && !Directory.Exists(file))
        {
            output.WriteLine($"{folder}: there is no stored progress to clear.");
            return 0;
        }

        var log = new MemoryLog();
        string? notCleared;
        bool hadProgress;
        try
        {
            // A game playing on the folder would save its progress back over the cleared file.
            using var held = DataFolderLock.Take(folder);
            using var store = new FileSettingsStore(folder, log);
            hadProgress = store.Snapshot().Count > 0;
            GameManager.ClearProgress(store);
            store.Flush();
            notCleared = store.NotSaved;
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine($"progress clear: {e.Message}; close the game first. Nothing was cleared.");
            return 1;
        }

        foreach (var entry in log.Entries)
        {
            error.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
        }

        if (notCleared is not null)
        {
            error.WriteLine($"progress clear: {folder}: nothing was cleared: {notCleared}.");
            return 1;
        }

        output.WriteLine(hadProgress ? $"{folder}: cleared the stored progress." : $"{folder}: there is no stored progress to clear.");
        return 0;
    }
}
