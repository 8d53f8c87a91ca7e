using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// Stacks the active children of its object from the top down, in child order, and sizes its own height to fit
/// them (a scroll view's content). Children keep their horizontal anchors; their vertical anchors and pivot go to the
/// top.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Places the children and fits the height; cheap enough to run every frame.</summary>
    public void Arrange()
    {
        var y = PaddingTop;
        var placed = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroying || child.IsDestroyed)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            if (placed++ > 0)
            {
                y += Spacing;
            }

            rect.AnchorMin = rect.AnchorMin with { Y = 1 };
            rect.AnchorMax = rect.AnchorMax with { Y = 1 };
            rect.Pivot = rect.Pivot with { Y = 1 };
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            y += rect.SizeDelta.Y * child.Transform.LocalScale.Y;
        }

        y += PaddingBottom;
        RectTransform.Of(SceneObject).Height = y;
    }
}
