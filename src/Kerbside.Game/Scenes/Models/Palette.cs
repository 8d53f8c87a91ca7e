/*
 * Holds the named colours and colour sets that mesh builders pass in as they add boxes and faces,
 * so buildings, vehicles and pedestrians draw on one set of values. Each is parsed from its hex
 * string once, when the type is initialised. The arrays are shared and their elements stay
 * writable, so code that picks from them must not assign to them.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>The street's colours: bright bodies, dark glass, warm lamps.</summary>
public static class Palette
{
    /// <summary>
    /// Used for building windows and shop fronts as well as vehicle cabins, so a change here shows
    /// on both.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#2B3A4A");
    public static readonly Color Tyre = Color.FromHex("#1E1E22");
    public static readonly Color Rim = Color.FromHex("#B8BCC4");
    /// <summary>
    /// Also colours the taxi's roof sign.
    /// </summary>
    public static readonly Color HeadLamp = Color.FromHex("#FFF4C8");
    public static readonly Color TailLamp = Color.FromHex("#D8262E");
    /// <summary>
    /// Besides bumpers, this colours the bar at the sports car's tail, the block on the SUV's roof
    /// and the base of the police light bar.
    /// </summary>
    public static readonly Color Bumper = Color.FromHex("#3A3D44");
    public static readonly Color Asphalt = Color.FromHex("#4A4D55");
    public static readonly Color Sidewalk = Color.FromHex("#B9B4AA");
    public static readonly Color Kerb = Color.FromHex("#8E8A82");
    public static readonly Color Marking = Color.FromHex("#F2F2EC");
    public static readonly Color MarkingYellow = Color.FromHex("#F2C230");
    public static readonly Color Skin = Color.FromHex("#E0B090");

    /// <summary>Body colours of the player's cars and the parked ones.</summary>
    public static readonly Color[] CarBodies =
    [
        Color.FromHex("#E8483B"), Color.FromHex("#2F7DE1"), Color.FromHex("#F5B82E"), Color.FromHex("#3CB371"),
        Color.FromHex("#F0F0F0"), Color.FromHex("#8A4FD8"), Color.FromHex("#FF7F2A"), Color.FromHex("#30343C"),
        Color.FromHex("#5FC8D8"), Color.FromHex("#C23A6B"),
    ];

    /// <summary>Facade colours of the buildings.</summary>
    public static readonly Color[] Facades =
    [
        Color.FromHex("#D9826A"), Color.FromHex("#E8D2A6"), Color.FromHex("#9DB6C8"), Color.FromHex("#C9C1B5"),
        Color.FromHex("#A8C49A"), Color.FromHex("#E0A85E"), Color.FromHex("#B7A2C9"), Color.FromHex("#8FA3A8"),
    ];

    /// <summary>Clothes of the pedestrians.</summary>
    public static readonly Color[] Clothes =
    [
        Color.FromHex("#3366CC"), Color.FromHex("#CC3333"), Color.FromHex("#33AA66"), Color.FromHex("#E0C040"),
        Color.FromHex("#444444"), Color.FromHex("#AA55AA"), Color.FromHex("#EE8844"),
    ];
}
