using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

public partial class Spawner
{
    /// <summary>
    /// One pool: a queue of free instances and the list of those handed out. Handing out and taking back never
    /// touch the object itself; placing it is the taker's job.
    /// </summary>
    public abstract class GameObjectSpawnerBase
    {
        private static readonly Vector3 ParkedOutOfSight = new(0f, 0f, -100f);
        private const int ComponentRoom = 4;

        public string name = "";
        public bool enable = true;
        public int targetCount;
        public Transform? transformParent;

        internal List<SceneObject> _freeList = [];
        internal List<SceneObject> _usedList = [];

        public List<SceneObject> usedList => _usedList;

        public List<SceneObject> freeList => _freeList;

        /// <summary>The template of the next instance to create; read once per created instance.</summary>
        public abstract ObjectTemplate generatorObeject { get; }

        /// <summary>Frees everything the pool owns, then adds <see cref="targetCount"/> new instances.</summary>
        public void Init()
        {
            Clear();
            for (var i = 0; i < targetCount; i++)
            {
                GeneratetNewObject();
            }
        }

        /// <summary>Hands out the instance that has been free longest; a dry pool grows by one for good.</summary>
        public SceneObject GetObject()
        {
            if (_freeList.Count == 0)
            {
                GeneratetNewObject();
            }

            var obj = _freeList[0];
            _freeList.RemoveAt(0);
            _usedList.Add(obj);
            return obj;
        }

        /// <summary>Takes an instance back where it stands.</summary>
        public void ReturnObject(SceneObject gameObject)
        {
            _usedList.Remove(gameObject);
            _freeList.Add(gameObject);
        }

        internal void Clear()
        {
            if (_freeList is null || _usedList is null)
            {
                _freeList = [];
                _usedList = [];
                return;
            }

            _freeList.AddRange(_usedList);
            _usedList.Clear();
            foreach (var obj in _freeList)
            {
                obj.Transform.Position = ParkedOutOfSight;
            }
        }

        /// <summary>The random numbers of the scene the pool's instances live in.</summary>
        private protected Kerbside.Engine.Services.IRandomSource Random => Parent.SceneObject.Scene.Services.Random;

        private Transform Parent => transformParent
            ?? throw new InvalidOperationException($"Pool '{name}' has no parent to create its instances under.");

        private void GeneratetNewObject()
        {
            var template = generatorObeject;
            var obj = Parent.SceneObject.Scene.Instantiate(template, Parent);
            obj.Name = name;
            // Room for what a taker adds during play (a filler's clearing, a struck vehicle's body), made once.
            obj.ReserveComponents(obj.Components.Count + ComponentRoom);
            _freeList.Add(obj);
            // Either list may come to hold the whole pool: their room grows with the pool, not when it is freed.
            var all = _freeList.Count + _usedList.Count;
            _freeList.EnsureCapacity(all);
            _usedList.EnsureCapacity(all);
        }
    }
}
