using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop;

/// <summary>
/// Keeps a refused X request from ending the game. The X library's own handler prints the error and exits with
/// status 1; a window resized from outside past what X can draw (without a window manager to stop it) meets that
/// for a frame before the game pulls it back.
/// </summary>
internal static class X11Errors
{
    private const string Library = "libX11.so.6";
    private static bool _installed;
    private static int _refused;
    private static bool _told;
    private static int _lastError;
    private static int _lastRequest;

    /// <summary>Puts the game's handler in place; does nothing where there is no X library.</summary>
    public static unsafe void KeepRunning()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The window library loads this same library by the same name, so it shares the handler.
            _ = SetHandler(&Refused);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X here: nothing to handle.
        }
    }

    /// <summary>Says once, in the game's log, that X refused something.</summary>
    public static void Report(Engine.Services.ILog log)
    {
        if (_told || Volatile.Read(ref _refused) == 0)
        {
            return;
        }

        _told = true;
        log.Warning($"The window system refused a request (X error {_lastError} on request {_lastRequest}); the game goes on.");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int Refused(nint display, ErrorEvent* error)
    {
        _lastError = error->ErrorCode;
        _lastRequest = error->RequestCode;
        Interlocked.Increment(ref _refused);
        return 0;
    }

    /// <summary>The X library's error event, as far as the codes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport(Library, EntryPoint = "XSetErrorHandler")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern unsafe nint SetHandler(delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int> handler);
}
