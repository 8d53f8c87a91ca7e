using System.Globalization;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop;

/// <summary>
/// The language the system speaks to its user, read without the culture data the game leaves out (it runs with
/// invariant globalisation): the locale variables on Linux and other Unix systems, the user's interface language on
/// Windows, the preferred languages on macOS.
/// </summary>
internal static partial class SystemLocale
{
    /// <summary>The system's locale name ("de_DE.UTF-8", "pt-BR"), or null when it names none.</summary>
    public static string? Read()
    {
        try
        {
            return OperatingSystem.IsWindows() ? Windows()
                : FromEnvironment(Environment.GetEnvironmentVariable) ?? (OperatingSystem.IsMacOS() ? MacOs() : null)
                  ?? Culture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The locale the POSIX variables give messages: LC_ALL over LC_MESSAGES over LANG, the first one set. "C" and
    /// "POSIX" are what a system without a language says, and come back as they are (English).
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (variable(name) is { Length: > 0 } value)
            {
                return value;
            }
        }

        return null;
    }

    private static string? Culture() => CultureInfo.CurrentUICulture.Name is { Length: > 0 } name ? name : null;

    private static unsafe string? Windows()
    {
        var name = stackalloc char[LocaleNameLength];
        var length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, LocaleNameLength, 0);
        return length > 1 ? new string(name, 0, length - 1) : Culture();
    }

    private const int LocaleNameLength = 85;

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int nameLength, uint flags);

    private static unsafe string? MacOs()
    {
        var languages = CFLocaleCopyPreferredLanguages();
        if (languages == 0)
        {
            return null;
        }

        try
        {
            if (CFArrayGetCount(languages) < 1)
            {
                return null;
            }

            var buffer = stackalloc byte[128];
            return CFStringGetCString(CFArrayGetValueAtIndex(languages, 0), buffer, 128, Utf8Encoding) != 0
                ? Marshal.PtrToStringUTF8((nint)buffer)
                : null;
        }
        finally
        {
            CFRelease(languages);
        }
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8Encoding = 0x08000100;

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint bufferSize, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
