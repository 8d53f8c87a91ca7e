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

    private static bool IsDigits(string part) => part.Length > 0 && part.All(char.IsAsciiDigit);

    public override string ToString() => $"{Width}x{Height}";
}
