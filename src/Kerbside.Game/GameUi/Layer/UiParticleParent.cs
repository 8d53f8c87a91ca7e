using System.Collections;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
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
        var arrival = _arrivals.Count > 0 ? _arrivals.Pop() : new GoldArrival(this);
        RunRoutine(arrival.Begin(icon.SceneObject, target));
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
        var flight = _flights.Count > 0 ? _flights.Pop() : new Flight(_flights);
        RunRoutine(flight.Begin(icon, icon.AnchoredPosition, end, diamondFxDuration));
    }

    // Finished flights and arrivals wait here for the next reward; one stopped half-way is simply dropped. Room is
    // made up front for the rewards of one level.
    private readonly Stack<Flight> _flights = new(8);
    private readonly Stack<GoldArrival> _arrivals = new(8);

    /// <summary>A straight flight in canvas units over a duration; it ends early if the icon is gone.</summary>
    private sealed class Flight(Stack<Flight> spare) : IEnumerator
    {
        private RectTransform? _icon;
        private GameClock? _clock;
        private Vector2 _start;
        private Vector2 _end;
        private float _duration;
        private double _t0;
        private bool _begun;

        public object? Current => null;

        public Flight Begin(RectTransform icon, Vector2 start, Vector2 end, float duration)
        {
            (_icon, _start, _end, _duration, _begun) = (icon, start, end, duration, false);
            return this;
        }

        public bool MoveNext()
        {
            var icon = _icon!;
            if (!_begun)
            {
                _clock = icon.Time;
                _t0 = _clock.TimeAsDouble;
                _begun = true;
            }

            var clock = _clock!;
            var f = _duration <= 0f ? 1f : Math.Clamp((float)((clock.TimeAsDouble - _t0) / _duration), 0f, 1f);
            if (icon.IsGone)
            {
                return End();
            }

            icon.AnchoredPosition = Vector2.Lerp(_start, _end, f);
            return f < 1f || End();
        }

        private bool End()
        {
            (_icon, _clock) = (null, null);
            spare.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>At the end of the flight the target's clip plays; at the end of that frame a buzz and the icon goes.</summary>
    private sealed class GoldArrival(UiParticleParent parent) : IEnumerator
    {
        private readonly WaitForSeconds _flight = new(0f);
        private SceneObject? _icon;
        private Transform? _target;
        private int _step;

        public object? Current { get; private set; }

        public GoldArrival Begin(SceneObject icon, Transform target)
        {
            (_icon, _target, _step) = (icon, target, 0);
            _flight.Seconds = parent.diamondFxDuration;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _flight;
                    return true;
                case 1:
                    _target!.SceneObject.GetComponent<ClipPlayer>()?.Play();
                    Current = WaitForEndOfFrame.Instance;
                    return true;
                case 2:
                    parent.Services.Vibration.Peek();
                    parent.Destroy(_icon);
                    Current = null;
                    return true;
                default:
                    (_icon, _target, Current) = (null, null, null);
                    parent._arrivals.Push(this);
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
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
