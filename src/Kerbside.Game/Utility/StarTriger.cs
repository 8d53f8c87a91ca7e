/*
 * Latches on the first entry by a collider tagged "Player", using hasCollision to ignore later
 * ones, and starts the optional particle effect.
 */
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>A pickup: the first collider tagged "Player" that enters its volume plays its effect, once.</summary>
public sealed class StarTriger : Component
{
    public SceneObject? root;

    public int scoreToAdd = 2;

    public bool hasCollision;

    public Kerbside.Engine.Rendering.ParticleEmitter? onCollectedParticle;

    protected override void OnStart() => root ??= SceneObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player" || hasCollision)
        {
            return;
        }

        // Set before the effect is checked, so a pickup without one is still used up.
        hasCollision = true;
        if (onCollectedParticle is not null)
        {
            // Activated first, since the effect's object may be inactive until now.
            onCollectedParticle.SceneObject.SetActive(true);
            onCollectedParticle.Play();
        }
    }
}
