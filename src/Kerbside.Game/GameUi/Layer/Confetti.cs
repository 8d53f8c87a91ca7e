using System.Collections;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// A burst of confetti from a point of the win layer each time the layer opens: the pieces fly up and out, fall,
/// flutter and fade. The pieces are made with the layer and only moved here; their spread is fixed, so a win draws
/// nothing from the game's random numbers. With reduced motion there is no burst.
/// </summary>
public sealed class Confetti : Component
{
    /// <summary>Seconds a burst lasts.</summary>
    public const float Duration = 2.4f;

    private const float Gravity = 1900f;
    private const float FadeFrom = 1.8f;

    /// <summary>The pieces, hidden between bursts.</summary>
    public Image[] pieces = [];

    /// <summary>Where the burst starts, in the pieces' parent's units from its centre.</summary>
    public Vector2 origin;

    private Vector2[] _sizes = [];

    /// <summary>True while a burst is in the air, for tests.</summary>
    public bool Bursting { get; private set; }

    protected override void OnEnabled()
    {
        if (_sizes.Length != pieces.Length)
        {
            _sizes = new Vector2[pieces.Length];
            for (var i = 0; i < pieces.Length; i++)
            {
                _sizes[i] = pieces[i].RectTransform.SizeDelta;
            }
        }

        if (!PlayerOptions.ReduceMotion(Services.Settings))
        {
            StartRoutine(Burst());
        }
    }

    protected override void OnDisabled() => Hide();

    private IEnumerator Burst()
    {
        Bursting = true;
        var time = 0f;
        while (time < Duration)
        {
            for (var i = 0; i < pieces.Length; i++)
            {
                Place(i, time);
            }

            yield return null;
            time += Time.DeltaTime;
        }

        Hide();
    }

    /// <summary>A piece at a time of the burst: thrown up and out at its own angle and speed, falling, fluttering.</summary>
    private void Place(int i, float time)
    {
        var piece = pieces[i];
        // Fixed fractions spread the pieces evenly over angle and speed.
        var a = Fraction(i * 0.618034f);
        var b = Fraction(i * 0.414214f + 0.3f);
        var angle = MathF.PI / 2f + (a - 0.5f) * 2.7f;
        var speed = 650f + 700f * b;
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        var p = origin + velocity * time + new Vector2(0f, -0.5f * Gravity * time * time);
        var rect = piece.RectTransform;
        rect.AnchoredPosition = p;
        var flutter = MathF.Abs(MathF.Cos(time * (6f + 6f * a) + i));
        rect.SizeDelta = _sizes[i] with { X = _sizes[i].X * (0.25f + 0.75f * flutter) };
        piece.Color = piece.Color.WithAlpha(Math.Clamp(1f - (time - FadeFrom) / (Duration - FadeFrom), 0f, 1f));
        if (!piece.SceneObject.ActiveSelf)
        {
            piece.SceneObject.SetActive(true);
        }
    }

    private void Hide()
    {
        Bursting = false;
        foreach (var piece in pieces)
        {
            if (piece.IsAlive() && piece.SceneObject.ActiveSelf)
            {
                piece.SceneObject.SetActive(false);
            }
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
