using System.Runtime.InteropServices;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The colliders sorted along z and swept for boxes whose z ranges meet; each such pair goes to the contact solver.
/// </summary>
internal sealed class BroadPhase
{
    private readonly List<Collider> _sorted = [];
    // The z range and owner flag of each sorted collider, in the same order: sorting and sweeping read these
    // instead of every collider object, and they are written wherever a world box is worked out.
    private SweepKey[] _keys = [];
    private int[] _nextWithBody = [];
    private int _lastWithBody = -1;
    private bool _nextStale = true;
    // Where a box's start along z changed since the last sort; a list that joined or left needs the whole sort.
    private readonly List<int> _movedKeys = [];
    private bool _sortAll = true;

    /// <summary>Puts a collider that joined the world at the end of the list; the next sort finds its place.</summary>
    internal void Insert(Collider collider)
    {
        collider.SortedIndex = _sorted.Count;
        _sorted.Add(collider);
        if (_keys.Length < _sorted.Count)
        {
            Array.Resize(ref _keys, Math.Max(16, _keys.Length * 2));
        }

        WriteKey(collider);
        _nextStale = true;
        _sortAll = true;
    }

    internal void Remove(Collider collider)
    {
        var at = collider.SortedIndex;
        _sorted.RemoveAt(at);
        Array.Copy(_keys, at + 1, _keys, at, _sorted.Count - at);
        for (var i = at; i < _sorted.Count; i++)
        {
            _sorted[i].SortedIndex = i;
        }

        _nextStale = true;
        _sortAll = true;
    }

    /// <summary>Works out the world boxes of a body's colliders after it moved.</summary>
    internal void RefreshBodyShapes(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            Reshape(collider);
        }
    }

    /// <summary>Works out a collider's world box and its place in the sweep.</summary>
    internal void Reshape(Collider collider)
    {
        collider.ComputeWorldShape();
        collider.Moved = false;
        WriteKey(collider);
    }

    private void WriteKey(Collider collider)
    {
        var hasBody = collider.AttachedBody is not null;
        ref var key = ref _keys[collider.SortedIndex];
        _nextStale |= key.HasBody != hasBody;
        if (key.MinZ != collider.Min.Z)
        {
            _movedKeys.Add(collider.SortedIndex);
        }

        key = new SweepKey(collider.Min.Z, collider.Max.Z, hasBody);
    }

    internal void SortAlongZ()
    {
        // Nearly sorted from the last step: insertion sort is linear and allocates nothing. It moves nothing when
        // every box whose start changed is still in order with its neighbours, so then it need not run.
        var sorted = CollectionsMarshal.AsSpan(_sorted);
        var keys = _keys.AsSpan(0, sorted.Length);
        var ordered = !_sortAll;
        foreach (var i in _movedKeys)
        {
            if (!ordered)
            {
                break;
            }

            ordered = (i == 0 || !(keys[i - 1].MinZ > keys[i].MinZ)) && (i + 1 == keys.Length || !(keys[i].MinZ > keys[i + 1].MinZ));
        }

        _movedKeys.Clear();
        _sortAll = false;
        if (ordered)
        {
            return;
        }

        for (var i = 1; i < sorted.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1].MinZ <= key.MinZ)
            {
                continue;
            }

            var item = sorted[i];
            var j = i - 1;
            while (j >= 0 && keys[j].MinZ > key.MinZ)
            {
                sorted[j + 1] = sorted[j];
                keys[j + 1] = keys[j];
                sorted[j + 1].SortedIndex = j + 1;
                j--;
            }

            sorted[j + 1] = item;
            keys[j + 1] = key;
            item.SortedIndex = j + 1;
            _nextStale = true;
        }
    }

    /// <summary>Hands every pair whose z ranges meet, in list order, to the contact solver.</summary>
    internal void Sweep(ContactSolver contacts)
    {
        var keys = _keys;
        var count = _sorted.Count;
        // Static boxes pile up (the pools park their free objects at one point): a box without a body only needs the
        // boxes with one, so its sweep jumps from one to the next, and none after the last box with a body has any
        // left. The pairs met, and their order, stay the same.
        if (_nextStale)
        {
            LinkBoxesWithBodies(count);
        }

        var next = _nextWithBody;
        for (var i = 0; i <= _lastWithBody; i++)
        {
            var aStatic = !keys[i].HasBody;
            for (var j = aStatic ? next[i + 1] : i + 1; j < count; j = aStatic ? next[j + 1] : j + 1)
            {
                // The keys follow every box worked out on the way, so this reads what the colliders hold.
                if (keys[j].MinZ > keys[i].MaxZ)
                {
                    break;
                }

                contacts.TestPair(_sorted[i], _sorted[j]);
            }
        }
    }

    /// <summary>For each place in the sorted list, the next place holding a box with a body (the count if none).</summary>
    private void LinkBoxesWithBodies(int count)
    {
        if (_nextWithBody.Length < count + 1)
        {
            _nextWithBody = new int[Math.Max(count + 1, _nextWithBody.Length * 2)];
        }

        var next = _nextWithBody;
        next[count] = count;
        _lastWithBody = -1;
        for (var k = count - 1; k >= 0; k--)
        {
            next[k] = _keys[k].HasBody ? k : next[k + 1];
            if (_lastWithBody < 0 && _keys[k].HasBody)
            {
                _lastWithBody = k;
            }
        }

        _nextStale = false;
    }

    private readonly record struct SweepKey(float MinZ, float MaxZ, bool HasBody);
}
