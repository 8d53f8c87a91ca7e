namespace Kerbside.Engine.UI;

/// <summary>One graphic to draw: its rectangle and clip in window pixels and its alpha after the canvas groups.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect ScreenRect, float Alpha, UiRect? ScreenClip);
