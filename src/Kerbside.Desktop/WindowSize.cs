using System.Globalization;

namespace Kerbside.Desktop;

/// <summary>A window size in pixels, written WxH on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Smallest = 120;
    public const int Largest = 8192;

    /// <summary>Reads "540x960"; on failure says why in words the player can act on.</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 || !IsDigits(parts[0]) || !IsDigits(parts[1]))
        {
            error = $"--size '{text}' is not of the form WxH, e.g. 540x960.";
            return false;
        }

        // Digits too many for a number are a size out of range like any other.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < Smallest or > Largest || height is < Smallest or > Largest)
        {
            error = $"--size {parts[0]}x{parts[1]} is out of range: each side must be {Smallest} to {Largest} pixels.";
            return false;
        }

        size = new WindowSize(width, height);
        error = "";
        return true;
    }

    /// <summary>
    /// The largest window the game keeps: no side longer than its monitor's (or than the game itself asked for, when
    /// that was longer), nor than <see cref="Largest"/>, which every GL 3.3 device takes as a texture side. Past what
    /// X and the GL allow the window cannot be drawn at all.
    /// </summary>
    /// <param name="monitor">The monitor's size; a side of 0 or less is not known and bounds nothing.</param>
    public static WindowSize LargestOn(WindowSize monitor, WindowSize asked)
    {
        static int Side(int monitor, int asked) => monitor > 0 ? Math.Min(Largest, Math.Max(monitor, asked)) : Largest;

        return new WindowSize(Side(monitor.Width, asked.Width), Side(monitor.Height, asked.Height));
    }

    /// <summary>This size with no side longer than the other's.</summary>
    public WindowSize Within(WindowSize largest) => new(Math.Min(Width, largest.Width), Math.Min(Height, largest.Height));

    private static bool IsDigits(string part) => part.Length > 0 && part.All(char.IsAsciiDigit);

    public override string ToString() => $"{Width}x{Height}";
}
