/*
 * Feeds the base pool's instance creation from one fixed template.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

public partial class Spawner
{
    /// <summary>A pool of clones of one template.</summary>
    public sealed class GameObjectSpawner : GameObjectSpawnerBase
    {
        public ObjectTemplate? _generatorObeject;

        /// <summary>
        /// Throws only when an instance is created, so Init with targetCount 0 passes without a
        /// template.
        /// </summary>
        public override ObjectTemplate generatorObeject => _generatorObeject
            ?? throw new InvalidOperationException($"Pool '{name}' has no template.");
    }
}
