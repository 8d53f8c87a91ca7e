using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// No cap by default: on the software GL measured, drawing the street offscreen and scaling it cost more than the
    /// pixels it saved, and the picture stays sharp at every size.
    /// </summary>
    public const int DefaultWorldHeight = 0;

    /// <summary>Frames a headless run lasts when --frames is not given: ten seconds of play.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Exit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame (needs <see cref="Frames"/> and a window).</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>The seed of the game's random numbers; null picks one at start.</summary>
    public int? Seed { get; init; }

    /// <summary>The folder that keeps the player's progress; null for the default folder.</summary>
    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>The window comes back as it was left (neither --size nor --fullscreen was given).</summary>
    public bool RestoreWindow { get; init; }
    /// <summary>The street is drawn at most this many pixels high and scaled to the band; 0 draws it at full size.</summary>
    public int WorldHeight { get; init; } = DefaultWorldHeight;

    /// <summary>The built-in player drives and presses the screens' buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the built-in player plays as a first-time player.</summary>
    public bool Novice { get; init; }

    /// <summary>No sound device: the game plays silent.</summary>
    public bool Mute { get; init; }

    /// <summary>No house adverts between levels.</summary>
    public bool NoAds { get; init; }

    /// <summary>The folder to write the pictures of the key moments to; null plays normally.</summary>
    public string? MomentsDir { get; init; }

    /// <summary>Write the run as a replay to this file as it goes.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay instead of a new run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Open on the daily street instead of the stored level.</summary>
    public bool Daily { get; init; }

    /// <summary>The date the daily street is played for; null for the host's clock (in UTC).</summary>
    public DateOnly? Date { get; init; }

    /// <summary>The language of this run only (a code of <see cref="Kerbside.Game.GameTexts.Codes"/>); null speaks the
    /// chosen one, or the system's.</summary>
    public string? Language { get; init; }

    /// <summary>The system's locale as the host read it ("de_DE.UTF-8"); null is English.</summary>
    public string? SystemLocale { get; init; }

    /// <summary>The look of the city for this run, in place of the stored choice; null wears the stored one.</summary>
    public StreetLook? Look { get; init; }
}
