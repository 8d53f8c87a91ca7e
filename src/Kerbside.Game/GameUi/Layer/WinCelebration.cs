using System.Collections;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// Sits on the win layer: while the gold is counted up, coins shower from the claim into the gold counter, each one
/// bumping it as it lands; once the count is done, the board's "You" row climbs to the place the new gold earns.
/// The coins are made when the layer opens and animated here, so the celebration costs nothing frame by frame.
/// </summary>
public sealed class WinCelebration : Component
{
    /// <summary>The count-up of a win lasts one second of game time.</summary>
    public const float TallyTime = 1f;

    /// <summary>Seconds one coin takes from the claim to the counter.</summary>
    public const float Flight = 0.55f;

    public UiParticleParent? particles;
    public RectTransform? claimCoin;
    public UiClassementPlayers? board;
    public int coins = 8;

    // Kept from win to win: a coin is null when there is none in that place.
    private SceneObject?[] _coins = [];

    /// <summary>Coins in the air now, for tests.</summary>
    public int Flying { get; private set; }

    protected override void OnEnabled()
    {
        // Routines end with the layer, so a win closed early leaves no routine behind; its coins go with OnDisabled.
        StartRoutine(Celebrate());
    }

    protected override void OnDisabled() => Clear();

    /// <summary>Makes the coins, hidden, at the claim; false when the layer has nothing to fly them between.</summary>
    private bool MakeCoins(out Vector2 from, out Vector2 to)
    {
        from = Vector2.Zero;
        to = Vector2.Zero;
        var target = particles?.goldTarget;
        if (particles?.goldIcon is not { } icon || claimCoin is null || target?.SceneObject.GetComponent<RectTransform>() is not { } goal)
        {
            return false;
        }

        var parent = RectTransform.Of(particles.SceneObject).Rect.Center;
        from = claimCoin.Rect.Center - parent;
        to = goal.Rect.Center - parent;
        if (_coins.Length != coins)
        {
            _coins = new SceneObject?[coins];
        }

        for (var i = 0; i < coins; i++)
        {
            var coin = Instantiate(icon, particles.Transform);
            if (coin.GetComponentInChildren<TextLabel>(includeInactive: true) is { } amount)
            {
                amount.Text = "";
            }

            coin.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            coin.SetActive(false);
            _coins[i] = coin;
        }

        return true;
    }

    /// <summary>The shower a frame at a time, the climb once the count is done, and the end once every coin has landed.</summary>
    private IEnumerator Celebrate()
    {
        MakeCoins(out var from, out var to);
        var bump = particles?.goldTarget?.SceneObject.GetComponent<ClipPlayer>();
        var spacing = TallyTime / Math.Max(coins, 1);
        var time = 0f;
        var climbed = false;
        while (true)
        {
            time += Time.DeltaTime;
            Fly(from, to, bump, spacing, time);
            // The count's last step lands a frame after its second.
            if (!climbed && time >= TallyTime + 2f / 60f)
            {
                climbed = true;
                board?.Climb(GameManager.Score);
            }

            if (climbed && Flying == 0 && time >= coins * spacing + Flight)
            {
                Clear();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Puts every coin where it is at a time of the shower.</summary>
    private void Fly(Vector2 from, Vector2 to, ClipPlayer? bump, float spacing, float time)
    {
        Flying = 0;
        for (var i = 0; i < _coins.Length; i++)
        {
            var coin = _coins[i];
            if (coin is null)
            {
                continue;
            }

            var f = (time - i * spacing) / Flight;
            if (f >= 1f)
            {
                // Landed: the counter bumps and the coin hides; all of them go together at the end.
                if (coin.ActiveSelf)
                {
                    bump?.Play();
                    coin.SetActive(false);
                }

                continue;
            }

            if (f <= 0f)
            {
                continue;
            }

            coin.SetActive(true);
            Flying++;
            // A spread start on a fixed spiral round the claim's coin, and a small lift on the way.
            var angle = i * 2.4f;
            var start = from + new Vector2(MathF.Cos(angle) * 45f, MathF.Sin(angle) * 28f);
            var eased = 1f - (1f - f) * (1f - f);
            var p = Vector2.Lerp(start, to, eased) + new Vector2(0f, MathF.Sin(f * MathF.PI) * 60f);
            RectTransform.Of(coin).AnchoredPosition = p;
        }
    }

    private void Clear()
    {
        for (var i = 0; i < _coins.Length; i++)
        {
            if (_coins[i] is { } coin)
            {
                Destroy(coin);
                _coins[i] = null;
            }
        }

        Flying = 0;
    }
}
