using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>Small helpers for laying out the screens in canvas units (1080 x 1920, y up).</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1D2333");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Accent = Color.FromHex("#2B72CF");
    public static readonly Color Good = Color.FromHex("#3CB371");
    public static readonly Color Bad = Color.FromHex("#E8483B");
    public static readonly Color Dim = new(0.06f, 0.07f, 0.1f, 0.72f);

    /// <summary>An object with a rectangle anchored at a point of its parent (0..1), offset and sized in canvas units.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var rect = RectTransform.Of(obj);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>An object whose rectangle covers its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        RectTransform.Of(obj).Stretch();
        return obj;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite,
        Color color, bool raycast = false)
    {
        var obj = Rect(parent, name, anchor, position, size);
        return obj.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = raycast });
    }

    public static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var label = obj.AddComponent(new TextLabel { FontSize = fontSize, Alignment = alignment });
        label.Text = text;
        label.Color = color;
        return label;
    }

    /// <summary>A label showing one of the game's texts, in the language the game speaks.</summary>
    public static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, TextKey text,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(parent, name, anchor, position, size, Shown(parent, text), fontSize, color, alignment);
        label.SceneObject.AddComponent(new TranslatedText { key = text.Name });
        return label;
    }

    /// <summary>A button whose caption is one of the game's texts, in the language the game speaks.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, TextKey caption,
        Color color, Action onClick, float fontSize = 64f)
    {
        var button = Button(parent, name, anchor, position, size, Shown(parent, caption), color, onClick, fontSize);
        button.SceneObject.GetComponentInChildren<TextLabel>()!.SceneObject.AddComponent(new TranslatedText { key = caption.Name });
        return button;
    }

    /// <summary>The key of one of the game's texts (Content/texts.en.json and its translations).</summary>
    public static TextKey Key(string name) => new(name);

    private static string Shown(SceneObject parent, TextKey text) =>
        GameLanguage.Now(parent.Scene.Runtime).Shown(text.Name, PlayerOptions.TapMode(parent.Scene.Runtime.Services.Settings));

    /// <summary>A rounded button with a caption that calls an action when clicked.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color color, Action onClick, float fontSize = 64f, string sprite = Sprites.Button)
    {
        var obj = Rect(parent, name, anchor, position, size);
        obj.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = true });
        var button = obj.AddComponent<Button>();
        button.AddListener(() => AudioManager.play = GameSounds.Click);
        button.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = obj.Scene.CreateObject("Caption", obj.Transform);
            RectTransform.Of(label).Stretch();
            // Captions sit on bright buttons: a dark rim keeps them readable on every colour.
            var text = label.AddComponent(new TextLabel { FontSize = fontSize, Outline = true });
            text.Text = caption;
            text.Color = Paper;
        }

        return button;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>The key of one of the game's texts, as the screens name it.</summary>
public readonly record struct TextKey(string Name);

/// <summary>The sprite names the window knows how to draw; anything else draws as a rounded panel.</summary>
public static class Sprites
{
    public const string Circle = "circle";
    public const string Coin = "coin";
    public const string Crown = "crown";
    public const string Arrow = "arrow";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Gear = "gear";
    public const string Star = "star";
    public const string Panel = "panel";
    public const string Button = "button";
    public const string Row = "row";
    public const string PlayerRow = "row-you";
    public const string Bar = "bar";
    public const string ArrowLeft = "arrow-left";
    public const string FadeDown = "fade-down";
    public const string ArrowUp = "arrow-up";
    public const string Sound = "sound";
    public const string SoundOff = "sound-off";
    public const string Music = "music";
    public const string MusicOff = "music-off";
    public const string Vibration = "vibration";
    public const string VibrationOff = "vibration-off";
    public const string Hand = "hand";
    public const string Motion = "motion";
    public const string TextSize = "text-size";
    public const string Globe = "globe";

    /// <summary>A small painted street in a look of the city: "look-dusk" and so on.</summary>
    public static string Look(StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return LookPrefix + look.Name;
    }

    public const string LookPrefix = "look-";
}
