using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>Clips its subtree to its own rectangle, for drawing and for pointer hits (a scroll view's viewport).</summary>
public sealed class RectMask : Component;
