using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Components of a type that the game adds and removes over and over (one per level, one per filler vehicle): a
/// removed one is added again instead of a new one, so that a level's set-up makes none. Such a component gives
/// itself back here when it is destroyed, and resets its own fields when created, so that it starts as a new one.
/// A per-game facility.
/// </summary>
public sealed class KeptComponents<T> where T : Component, new()
{
    private readonly Stack<T> _spare = new(32);
    private int _made;

    /// <summary>Makes new ones up front until this many were made in all, so that a later peak makes none.</summary>
    public void MakeRoom(int count)
    {
        for (; _made < count; _made++)
        {
            _spare.Push(new T());
        }
    }

    /// <summary>Adds a component of the type to an object: a spare one when there is one, else a new one.</summary>
    public T AddTo(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        while (_spare.TryPop(out var kept))
        {
            // A spare is either never added yet or removed from its object; one gone only with its object cannot
            // come back.
            if (!kept.IsGone && kept.SceneObject is null)
            {
                return target.AddComponent(kept);
            }

            if (target.TryAddComponentAgain(kept))
            {
                return kept;
            }
        }

        _made++;
        return target.AddComponent<T>();
    }

    /// <summary>Takes back a component at its destruction.</summary>
    public void GiveBack(T component) => _spare.Push(component);
}
