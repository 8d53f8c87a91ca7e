using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

// Stand-in for the UI model's rectangle transform until the screens work lands.
public sealed class RectTransform : Component
{
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    public Vector2 Size { get; set; }
}
