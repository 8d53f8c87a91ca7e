using System.Runtime.InteropServices;

namespace Kerbside.Desktop;

/// <summary>
/// The Windows build is a windowed program, so that starting it from Explorer opens no console beside the game. Started
/// from a terminal it writes to that terminal; with its output sent to a file or a pipe it writes there as usual.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint ParentProcess = 0xFFFFFFFF;

    /// <summary>Before anything is written: takes the terminal that started the game, when its output goes nowhere else.</summary>
    public static void AttachToTerminal()
    {
        if (!OperatingSystem.IsWindows() || HasHandle(StdOutput) || HasHandle(StdError))
        {
            return;
        }

        // False when no terminal started the game (a double-click): nothing then to write to but the log file.
        _ = AttachConsole(ParentProcess);
    }

    private static bool HasHandle(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial nint GetStdHandle(int which);
}
