using System.Diagnostics;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>Makes the files that are not regular files: a pipe, and links to endless devices.</summary>
internal static class SpecialFiles
{
    /// <summary>The kinds a settings or data file can be replaced with; Linux only.</summary>
    public static TheoryData<string> Kinds => ["fifo", "/dev/zero", "/dev/urandom", "folder"];

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; false where the system cannot.</summary>
    public static bool Make(string path, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    return mkfifo.ExitCode == 0;
                }

            case "folder":
                Directory.CreateDirectory(path);
                return true;
            default:
                File.CreateSymbolicLink(path, kind);
                return true;
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails instead of hanging the test run when it blocks.</summary>
    public static T Within<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "blocked on a special file");
        return task.Result;
    }
}
