using System.Collections;
using System.Numerics;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// Sits on the win layer: while the gold is counted up, coins shower from the claim into the gold counter; once the
/// count is done, the board's "You" row climbs to the place the new gold earns.
/// </summary>
public sealed class WinCelebration : Component
{
    /// <summary>The count-up of a win lasts one second of game time.</summary>
    public const float TallyTime = 1f;

    public UiParticleParent? particles;
    public RectTransform? claimCoin;
    public UiClassementPlayers? board;
    public int coins = 8;

    protected override void OnEnabled()
    {
        // Routines end with the layer, so a win closed early leaves nothing behind.
        StartRoutine(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        var step = new WaitForSeconds(TallyTime / Math.Max(coins, 1));
        for (var i = 0; i < coins; i++)
        {
            if (particles is not null && claimCoin is not null)
            {
                // Spread round the coin on a fixed spiral: the game's random numbers stay the street's.
                var angle = i * 2.4f;
                var spread = new Vector2(MathF.Cos(angle) * 45f, MathF.Sin(angle) * 28f);
                particles.CreateGoldFromUi(claimCoin, spread);
            }

            yield return step;
        }

        // The count's last step lands a frame after its second.
        yield return null;
        yield return null;
        board?.Climb(GameManager.Score);
    }
}
