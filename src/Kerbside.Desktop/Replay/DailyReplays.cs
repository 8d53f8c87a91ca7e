using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// Keeps the day's best daily run as a replay in the data folder's <c>replays</c> folder, one file a day
/// (<c>daily-YYYY-MM-DD.replay</c>), to be watched or shared. As with F9, the file holds the whole run so far, since a
/// replay is exact only from the start of the game, and a window replay shows it from just before the daily's run.
/// </summary>
internal sealed class DailyReplays(ReplayRecorder? recorder, string dataFolder)
{
    /// <summary>Frames shown before the run starts: the day's street waiting for the tap.</summary>
    public const int LeadIn = 120;

    private int _runsSeen;

    /// <summary>The file a day's replay is kept in.</summary>
    public static string PathFor(string dataFolder, DateOnly date) =>
        System.IO.Path.Combine(dataFolder, "replays", $"daily-{DailyStreet.Write(date)}.replay");

    /// <summary>
    /// After each frame: when a daily run has just ended as the best of its day, its replay replaces the day's file.
    /// Returns the path written, or null; a failure is said on <paramref name="error"/> and the game goes on.
    /// </summary>
    public string? AfterFrame(GameRuntime runtime, int frames, Func<string> summaryJson, TextWriter output, TextWriter error)
    {
        if (GameBoot.Daily(runtime) is not { } daily || daily.RunsEnded == _runsSeen)
        {
            return null;
        }

        _runsSeen = daily.RunsEnded;
        if (!daily.LastRunIsBest || recorder is null)
        {
            return null;
        }

        var path = PathFor(dataFolder, daily.today);
        var part = path + ".part";
        try
        {
            // Written aside and moved over the day's file, so that a failed save leaves the last one whole.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.Delete(part);
            recorder.SaveTo(part, Math.Max(0, daily.RunStartedFrame - LeadIn), frames, summaryJson());
            File.Move(part, path, overwrite: true);
            output.WriteLine($"Kerbside: the day's best run is saved as a replay in {path} (play it with --replay).");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or InvalidOperationException)
        {
            error.WriteLine($"Kerbside could not save the daily street's replay to {path}: {e.Message}");
            return null;
        }
    }
}
