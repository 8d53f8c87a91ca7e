using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

// Stand-in for the UI model's canvas until the screens work lands.
public sealed class Canvas : Component;
