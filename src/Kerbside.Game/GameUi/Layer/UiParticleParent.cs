using System.Collections;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// Shows a reward that happened in the street: an icon with a number appears on the canvas over the street point and
/// flies in a straight line to a counter of the head-up display. Sits on the canvas; the icons are its children.
/// </summary>
public sealed class UiParticleParent : Component
{
    public ObjectTemplate? goldIcon;
    public ObjectTemplate? crownIcon;
    public Transform? goldTarget;
    public Transform? crownTarget;
    public Transform? scoreTarget;
    public float diamondFxDuration = 1f;
    public Vector3 _oldScenesPosition;
    public RectTransform? _canvasRectT;

    private const float CrownRest = 0.3f;

    /// <summary>This component's own rectangle transform.</summary>
    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>A gold icon showing <paramref name="Score"/>, from a street point to the gold counter.</summary>
    public void CreateGoldScoreIU(int Score, Vector3 wordPosition) =>
        CreatParticleIU(goldIcon!, goldTarget!, Score, wordPosition);

    /// <summary>A crown icon showing a multiplier, from a street point to the score counter; it rests there 0.3 s.</summary>
    public void CreateMultipleScoreUI(int mult, Vector3 wordPosition)
    {
        var icon = MakeIcon(crownIcon!, mult, wordPosition);
        Fly(icon, scoreTarget!);
        StartRoutine(RemoveCrown(icon.SceneObject));
    }

    /// <summary>The canvas position over a world point, relative to the canvas centre (for centre-anchored icons).</summary>
    public Vector2 WordPointToScenesPosition(Vector3 objectTransformPosition)
    {
        var camera = Runtime.Rendering.MainCamera;
        var canvas = CanvasRect();
        if (camera is null || canvas is null)
        {
            return Vector2.Zero;
        }

        var v = camera.WorldToViewportPoint(objectTransformPosition);
        var w = canvas.Width;
        var h = canvas.Height;
        return new Vector2(v.X * w - w * 0.5f, v.Y * h - h * 0.5f);
    }

    protected override void OnStart() => CanvasRect();

    private void CreatParticleIU(ObjectTemplate generator, Transform target, int score, Vector3 wordPosition)
    {
        Services.Vibration.Pop();
        if (!target.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var icon = MakeIcon(generator, score, wordPosition);
        var p = icon.AnchoredPosition;
        _oldScenesPosition = new Vector3(p.X, p.Y, 0f);
        Fly(icon, target);
        StartRoutine(GoldArrival(icon.SceneObject, target));
    }

    private RectTransform MakeIcon(ObjectTemplate template, int value, Vector3 wordPosition)
    {
        var icon = Instantiate(template, Transform);
        var text = icon.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (text is not null)
        {
            text.Text = NumberTexts.Of(value);
        }

        var rect = icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>();
        rect.AnchoredPosition = WordPointToScenesPosition(wordPosition);
        return rect;
    }

    private void Fly(RectTransform icon, Transform target)
    {
        // Canvas widgets are laid out by their rectangles, so the flight runs in canvas units: from where the icon
        // appeared to where the target is now; a target that moves later is not followed.
        var parent = rectTransform?.Rect ?? CanvasRect()?.Rect ?? default;
        var targetRect = target.SceneObject.GetComponent<RectTransform>();
        var end = targetRect is null ? icon.AnchoredPosition : targetRect.Rect.Center - parent.Center;
        StartRoutine(Flight(icon, icon.AnchoredPosition, end, diamondFxDuration));
    }

    /// <summary>A straight flight in canvas units over a duration; it ends early if the icon is gone.</summary>
    private static IEnumerator Flight(RectTransform icon, Vector2 start, Vector2 end, float duration)
    {
        var clock = icon.Time;
        var t0 = clock.TimeAsDouble;
        while (true)
        {
            var f = duration <= 0f ? 1f : Math.Clamp((float)((clock.TimeAsDouble - t0) / duration), 0f, 1f);
            if (icon.IsGone)
            {
                yield break;
            }

            icon.AnchoredPosition = Vector2.Lerp(start, end, f);
            if (f >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>At the end of the flight the target's clip plays; at the end of that frame a buzz and the icon goes.</summary>
    private IEnumerator GoldArrival(SceneObject icon, Transform target)
    {
        yield return new WaitForSeconds(diamondFxDuration);
        target.SceneObject.GetComponent<ClipPlayer>()?.Play();
        yield return WaitForEndOfFrame.Instance;
        Services.Vibration.Peek();
        Destroy(icon);
        yield return null;
    }

    private IEnumerator RemoveCrown(SceneObject icon)
    {
        yield return new WaitForSeconds(diamondFxDuration + CrownRest);
        yield return WaitForEndOfFrame.Instance;
        Destroy(icon);
        yield return null;
    }

    private RectTransform? CanvasRect()
    {
        if (_canvasRectT is null || _canvasRectT.IsGone)
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            _canvasRectT = canvas?.GetComponent<RectTransform>();
        }

        return _canvasRectT;
    }
}
