using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// Something the canvas draws in its rectangle. A graphic that is a raycast target takes pointer events at its
/// rectangle; the pointer event system hands them to the handlers on its object or its parents.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The tint; its alpha multiplies with the canvas groups above it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches pointer events.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout rectangle, added with the graphic when the object has none.</summary>
    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>The colour's alpha times the alpha of every canvas group on this object and its parents.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = Color.A;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.SceneObject.GetComponent<CanvasGroup>();
                if (group is not null && group.Enabled)
                {
                    alpha *= group.Alpha;
                }
            }

            return alpha;
        }
    }
}
