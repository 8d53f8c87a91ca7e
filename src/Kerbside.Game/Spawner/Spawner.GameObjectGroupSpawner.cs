using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

public partial class Spawner
{
    /// <summary>A pool of clones of several templates; each instance draws its template once, when it is created.</summary>
    public sealed class GameObjectGroupSpawner : GameObjectSpawnerBase
    {
        internal ObjectTemplate[] _generatorObeject = [];

        public override ObjectTemplate generatorObeject
        {
            get
            {
                if (_generatorObeject.Length == 0)
                {
                    throw new InvalidOperationException($"Pool '{name}' has no templates.");
                }

                return _generatorObeject[Random.Range(0, _generatorObeject.Length)];
            }
        }
    }
}
