/*
 * Checks that opening and closing the audio output leaves no library messages on the process's own
 * output. Native code bypasses Console, so CaptureNativeOutput points file descriptors 1 and 2 at
 * a temporary file through libc, runs the action, restores them and returns the file's text.
 */
using System.Runtime.InteropServices;
using Kerbside.Desktop.Audio;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests.Audio;

public sealed class SoundDeviceNoiseTests
{
    [Fact]
    public void Opening_the_sound_device_prints_nothing_of_its_own()
    {
        // The open flags below are Linux values, so on other systems the test ends with nothing
        // checked.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var log = new MemoryLog();
        var printed = CaptureNativeOutput(() =>
        {
            // Disposed at the end of the lambda, so messages from closing are captured too.
            using var audio = new RaylibAudioOutput(log);
        });

        // Without a sound card the game's own warning (on its log) is the one line; with one, there is nothing.
        Assert.DoesNotContain("ALSA lib", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", printed, StringComparison.Ordinal);
        Assert.True(log.Entries.Count <= 1);
    }

    /// <summary>What native code writes to the process's standard output and error while <paramref name="action"/> runs.</summary>
    private static string CaptureNativeOutput(Action action)
    {
        var path = Path.Combine(Path.GetTempPath(), "kerbside-native-" + Guid.NewGuid().ToString("N"));
        // Empties C's buffers first, so earlier text goes to the old output and not into the file.
        _ = FFlush(0);
        var (savedOut, savedError) = (Dup(1), Dup(2));
        var file = Open(path, WriteOnly | Create | Truncate, 0x180);
        Assert.True(file >= 0 && savedOut >= 0 && savedError >= 0);
        _ = Dup2(file, 1);
        _ = Dup2(file, 2);
        // Descriptors 1 and 2 now keep the file open, so this one can go.
        _ = Close(file);
        try
        {
            action();
        }
        finally
        {
            // Must come before the restore: text still buffered would otherwise go to the real
            // output and be missed.
            _ = FFlush(0);
            _ = Dup2(savedOut, 1);
            _ = Dup2(savedError, 2);
            _ = Close(savedOut);
            _ = Close(savedError);
        }

        var text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }

    private const int WriteOnly = 1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;

    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "dup")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);

    /// <summary>
    /// A null stream, passed as 0, flushes all open output streams.
    /// </summary>
    [DllImport("libc", EntryPoint = "fflush")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FFlush(nint stream);
}
