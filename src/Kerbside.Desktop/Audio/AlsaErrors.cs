using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own error lines off the console. Without a sound card, opening the device makes
/// it print some thirty lines of configuration errors before the game's one warning says the same in words.
/// </summary>
internal static class AlsaErrors
{
    private const string Library = "libasound.so.2";
    private static bool _installed;

    /// <summary>Routes the library's errors to a handler that drops them; does nothing where there is no such library.</summary>
    public static unsafe void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The sound device loads this same library by the same name, so it shares the handler.
            _ = SetHandler(&Drop);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }

    /// <remarks>The library's handler is variadic; the fixed arguments come first and this one reads none of them.</remarks>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
