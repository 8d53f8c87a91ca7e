namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The sprite names the window draws with a look of their own; an image with no sprite is a plain rectangle in its
/// colour, and any other name a rounded rectangle. Shapes are white-neutral: the image colour tints them, except the
/// coin and crown, which keep their gold when the colour is white.
/// </summary>
public static class SpriteNames
{
    /// <summary>A rounded rectangle with corners of a fixed size: layer backgrounds, cards, rows.</summary>
    public const string Panel = "panel";

    /// <summary>A pill-shaped push button with a darker lip below.</summary>
    public const string Button = "button";

    /// <summary>A capsule, for bar backgrounds and fills.</summary>
    public const string Bar = "bar";

    public const string Circle = "circle";

    /// <summary>A circle outline.</summary>
    public const string Ring = "ring";

    /// <summary>A gold coin with a rim and a shine.</summary>
    public const string Coin = "coin";

    /// <summary>A gold crown (the ranking board's leader).</summary>
    public const string Crown = "crown";

    public const string Star = "star";

    /// <summary>Arrows pointing right, left, up and down.</summary>
    public const string Arrow = "arrow";

    public const string ArrowLeft = "arrow-left";

    public const string ArrowUp = "arrow-up";

    public const string ArrowDown = "arrow-down";

    /// <summary>Two upright bars.</summary>
    public const string Pause = "pause";

    /// <summary>A triangle pointing right.</summary>
    public const string Play = "play";

    /// <summary>A cog: the settings control.</summary>
    public const string Gear = "gear";

    /// <summary>An X: close controls.</summary>
    public const string Close = "close";

    /// <summary>A tick.</summary>
    public const string Check = "check";

    /// <summary>A loudspeaker with sound waves, and struck through.</summary>
    public const string Sound = "sound";

    public const string SoundOff = "sound-off";

    /// <summary>A phone with shake marks, and struck through.</summary>
    public const string Vibration = "vibration";

    public const string VibrationOff = "vibration-off";

    /// <summary>A pair of quavers, and struck through.</summary>
    public const string Music = "music";

    public const string MusicOff = "music-off";

    /// <summary>A ball with speed lines behind it: motion.</summary>
    public const string Motion = "motion";

    /// <summary>A large and a small letter A: the size of the texts.</summary>
    public const string TextSize = "text-size";

    /// <summary>A globe with a meridian and parallels: the language.</summary>
    public const string Globe = "globe";

    /// <summary>A pointing hand: the tutorial's "hold here".</summary>
    public const string Hand = "hand";

    /// <summary>A parking sign (a P in a rounded square).</summary>
    public const string Parking = "parking";

    /// <summary>The ranking board's row of the player: a gold-edged, gold-lit row that stands out from the rivals'.</summary>
    public const string PlayerRow = "row-you";

    /// <summary>A vertical fade from transparent at the top to the colour at the bottom.</summary>
    public const string FadeUp = "fade-up";

    /// <summary>A vertical fade from the colour at the top to transparent at the bottom.</summary>
    public const string FadeDown = "fade-down";

    /// <summary>Small painted streets, one for each look of the city (<see cref="Kerbside.Game.StreetLooks"/>).</summary>
    public const string LookDay = "look-day";

    public const string LookDusk = "look-dusk";

    public const string LookNight = "look-night";

    public const string LookSnow = "look-snow";

    /// <summary>Every name with a look of its own.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Panel, Button, Bar, Circle, Ring, Coin, Crown, Star, Arrow, ArrowLeft, ArrowUp, ArrowDown, Pause, Play, Gear,
        Close, Check, Sound, SoundOff, Vibration, VibrationOff, Music, MusicOff, Motion, TextSize, Globe, Hand, Parking,
        PlayerRow, FadeUp, FadeDown, LookDay, LookDusk, LookNight, LookSnow,
    ];
}
