using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The pause button, the settings card with its switches, and the paused notice.</summary>
public sealed partial class GameScreens
{
    /// <summary>Where the "Paused" notice goes while the "How to park" card is up: just below the card's foot, clear of
    /// its text.</summary>
    public static readonly Vector2 PausedBelowCard = new(0, TutorialCardY - TutorialCardHeight / 2f - 150f);

    /// <summary>The settings key of the sound switch: 1 on, 0 off.</summary>
    public const string SoundKey = "sound";

    public Button PauseButton { get; private set; } = null!;

    public SceneObject PausedOverlay { get; private set; } = null!;

    /// <summary>The cog that opens the settings card.</summary>
    public Button SettingsButton { get; private set; } = null!;

    /// <summary>The card's button that puts it away and lets the street go on.</summary>
    public Button SettingsDone { get; private set; } = null!;

    /// <summary>The settings card; it pauses the street while it is up.</summary>
    public SceneObject SettingsPanel { get; private set; } = null!;

    public Button SoundToggle { get; private set; } = null!;

    public Button VibrationToggle { get; private set; } = null!;

    /// <summary>The dark discs behind the pause and settings buttons; they show only with their buttons.</summary>
    public SceneObject PauseBack { get; private set; } = null!;

    public SceneObject GearBack { get; private set; } = null!;

    /// <summary>The music switch, stored under <see cref="StreetAudio.MusicKey"/>.</summary>
    public Button MusicToggle { get; private set; } = null!;

    private void BuildSettings(SceneObject ui)
    {
        // The round buttons sit on dark discs, so that their white signs read on the street.
        PauseBack = Image(ui, "PauseBack", TopLeft, new Vector2(80, -235), new Vector2(116, 116), Sprites.Circle, Ink.WithAlpha(0.72f)).SceneObject;
        PauseButton = UiKit.Button(ui, "Pause", TopLeft, new Vector2(80, -235), new Vector2(100, 100), "", Paper,
            () => GameManager.instant?.PauseRun(), sprite: Sprites.Pause);
        var settings = Fill(ui, "Settings");
        settings.AddComponent(new Image { Sprite = Sprites.Panel, Color = Dim, RaycastTarget = true });
        // Two groups of switches, sound and the ways to play, then the language.
        var card = Rect(settings, "Card", Centre, Vector2.Zero, new Vector2(SettingsCardWidth, SettingsCardHeight));
        Image(card, "Back", Centre, Vector2.Zero, new Vector2(SettingsCardWidth, SettingsCardHeight), Sprites.Panel, Paper);
        Label(card, "Title", Top, new Vector2(0, -90), new Vector2(700, 110), Key("settings.title"), 76, Ink);
        var runtime = ui.Scene.Runtime;
        // Done goes back to where the cog was pressed: a street the card paused goes on, a paused one stays paused.
        var cardPaused = false;
        GroupTitle(card, "SoundGroup", 190f, "settings.group-sound");
        // Without a sound device the game plays silent whatever the switch says: the row says why instead.
        SoundToggle = SwitchRow(card, "Sound", 270f, "settings.sound", Sprites.Sound, Sprites.SoundOff,
            () => AudioManager.instance is not { soundEnabled: false }, () =>
            {
                if (AudioManager.instance is { } audio)
                {
                    audio.soundEnabled = !audio.soundEnabled;
                    audio.Services.Settings.SetInt(SoundKey, audio.soundEnabled ? 1 : 0);
                }
            }, () => NoSoundDevice(runtime) ? NoSoundDeviceKey : null);
        MusicToggle = SwitchRow(card, "Music", 270f + SwitchRowSpacing, "settings.music", Sprites.Music, Sprites.MusicOff,
            () => MusicOn(runtime.Services.Settings), () =>
            {
                var settingsStore = Ui.Services.Settings;
                settingsStore.SetInt(StreetAudio.MusicKey, MusicOn(settingsStore) ? 0 : 1);
            });
        // Before the game manager is up the switch reads as it starts, on; the card reads it again as it opens.
        VibrationToggle = SwitchRow(card, "Vibration", 270f + 2 * SwitchRowSpacing, "settings.vibration", Sprites.Vibration,
            Sprites.VibrationOff, () => GameManager.instant is null || GameManager.IsVibration, () => Ui.Vibration());
        GroupTitle(card, "PlayGroup", 636f, "settings.group-play");
        BuildOptionRows(card, 716f);
        BuildLookRow(card, 716f + 4 * SwitchRowSpacing);
        SettingsDone = UiKit.Button(card, "Done", Bottom, new Vector2(0, 80), new Vector2(360, 110), Key("settings.done"), Good, () =>
        {
            settings.SetActive(false);
            if (cardPaused && GameManager.GamePause)
            {
                GameManager.instant?.Pause();
            }

            cardPaused = false;
        }, 56);
        settings.SetActive(false);
        GearBack = Image(ui, "GearBack", TopRight, new Vector2(-80, -235), new Vector2(116, 116), Sprites.Circle, Ink.WithAlpha(0.72f)).SceneObject;
        SettingsButton = UiKit.Button(ui, "Gear", TopRight, new Vector2(-80, -235), new Vector2(100, 100), "", Paper, () =>
        {
            if (!settings.ActiveSelf)
            {
                // The settings card pauses the street behind it.
                cardPaused = !GameManager.GamePause;
                if (cardPaused)
                {
                    GameManager.instant?.Pause();
                }

                // The captions tell the state as it is now, stored or changed elsewhere.
                RefreshOptionCaptions();
                RefreshLookCaption();
                settings.SetActive(true);
            }
        }, sprite: Sprites.Gear);
        SettingsPanel = settings;

        PausedOverlay = Rect(ui, "Paused", Centre, new Vector2(0, 0), new Vector2(800, 260));
        Image(PausedOverlay, "Back", Centre, Vector2.Zero, new Vector2(760, 250), Sprites.Panel, Dim);
        Label(PausedOverlay, "Text", Centre, new Vector2(0, 35), new Vector2(700, 130), Key("paused.title"), 90, Paper);
        Label(PausedOverlay, "Hint", Centre, new Vector2(0, -65), new Vector2(720, 60), Key("paused.hint"), 40, Paper);
        PausedOverlay.SetActive(false);
    }

    /// <summary>The text key of what the sound row says when the game found no sound device to play on.</summary>
    public const string NoSoundDeviceKey = "settings.no-sound-device";

    private static bool NoSoundDevice(GameRuntime runtime) =>
        runtime.Services.Audio is { IsAvailable: false } and not SilentAudioOutput { Muted: true };

    private static bool MusicOn(ISettingsStore store) => store.GetInt(StreetAudio.MusicKey, 1) == 1;
}
