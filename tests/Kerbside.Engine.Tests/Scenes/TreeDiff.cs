/*
 * Finds the first difference between two object trees by reflection, for tests that need clones to
 * match. Compare numbers the nodes of both trees in the same order, then takes the objects
 * pairwise: Own checks the public state, and one shared Walk goes through the fields of the
 * components. References to nodes are compared by number, so two trees match when their links have
 * the same shape, even though the instances differ. A null result means no difference was found at
 * any level, and the first text found is passed straight up.
 */
using System.Collections;
using System.Reflection;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

/// <summary>
/// Compares two object trees field by field: every object's own state, every component's fields (private ones and
/// the engine's own included), lists, arrays and dictionaries by content, and references into each tree by their place
/// in it. Returns the first difference as a path, or null.
/// </summary>
internal static class TreeDiff
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Fields that number registrations or count changes, and differ between any two clones by design.</summary>
    private static readonly HashSet<string> Numbering =
    [
        "<HookSequence>k__BackingField", "<Id>k__BackingField", "<CachedVersion>k__BackingField",
        "<Version>k__BackingField", "_boundsVersion", "<SortedIndex>k__BackingField",
    ];

    public static string? Compare(SceneObject a, SceneObject b)
    {
        var nodesA = Nodes(a);
        var nodesB = Nodes(b);
        if (nodesA.Count != nodesB.Count)
        {
            return $"{nodesA.Count} nodes against {nodesB.Count}";
        }

        var walk = new Walk(nodesA, nodesB);
        // The pairing relies on the keys being enumerated in the order Nodes added them, which is
        // depth first.
        var objectsA = nodesA.Keys.OfType<SceneObject>().ToList();
        var objectsB = nodesB.Keys.OfType<SceneObject>().ToList();
        for (var i = 0; i < objectsA.Count; i++)
        {
            var (oa, ob) = (objectsA[i], objectsB[i]);
            var path = oa.Name;
            // Must run before the components are indexed, because it establishes that both lists
            // have equal length and types. Its check of child counts also keeps the two
            // depth-first lists in step.
            var own = Own(oa, ob);
            if (own is not null)
            {
                return $"{path}: {own}";
            }

            for (var c = 0; c < oa.Components.Count; c++)
            {
                // Asks for a deep comparison, because components are nodes themselves and would
                // otherwise be compared by number alone.
                var diff = walk.Same(oa.Components[c], ob.Components[c], $"{path}/{oa.Components[c].GetType().Name}", 0, deep: true);
                if (diff is not null)
                {
                    return diff;
                }
            }
        }

        return null;
    }

    private static string? Own(SceneObject a, SceneObject b)
    {
        var (ta, tb) = (a.Transform, b.Transform);
        // The conditions are tried from top to bottom and the first mismatch names the result.
        // Poses are compared exactly, without tolerance.
        return a.Name != b.Name ? $"name {a.Name} against {b.Name}"
            : a.Tag != b.Tag ? $"tag {a.Tag} against {b.Tag}"
            : a.Layer != b.Layer ? "layer"
            : a.ActiveSelf != b.ActiveSelf || a.ActiveInHierarchy != b.ActiveInHierarchy ? "active state"
            : a.IsDestroyed != b.IsDestroyed || a.IsDestroying != b.IsDestroying ? "destroyed state"
            : ta.LocalPosition != tb.LocalPosition || ta.LocalRotation != tb.LocalRotation || ta.LocalScale != tb.LocalScale ? "local pose"
            : ta.Position != tb.Position ? "world position"
            : ta.ChildCount != tb.ChildCount ? $"{ta.ChildCount} children against {tb.ChildCount}"
            : a.Components.Count != b.Components.Count ? $"{a.Components.Count} components against {b.Components.Count}"
            : a.Components.Select(c => c.GetType()).SequenceEqual(b.Components.Select(c => c.GetType())) ? null : "component types";
    }

    /// <summary>Objects depth first (children in order), then their transforms, then components, numbered.</summary>
    private static Dictionary<object, int> Nodes(SceneObject root)
    {
        var objects = new List<SceneObject>();
        void Visit(SceneObject o)
        {
            objects.Add(o);
            foreach (var child in o.Transform.Children)
            {
                Visit(child.SceneObject);
            }
        }

        Visit(root);
        // Keys go by identity, so an Equals override on a component cannot merge two nodes.
        var nodes = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var o in objects)
        {
            // The count is read before the entry is added, so numbers start at 0. A root with one
            // child and one component on each gives objects 0 and 1, transforms 2 and 3,
            // components 4 and 5.
            nodes[o] = nodes.Count;
        }

        foreach (var o in objects)
        {
            nodes[o.Transform] = nodes.Count;
        }

        foreach (var c in objects.SelectMany(o => o.Components))
        {
            nodes[c] = nodes.Count;
        }

        return nodes;
    }

    private sealed class Walk(Dictionary<object, int> nodesA, Dictionary<object, int> nodesB)
    {
        /// <summary>
        /// Pairs already entered, kept across the components of one Compare call. It ends reference
        /// cycles and avoids walking shared data twice.
        /// </summary>
        private readonly HashSet<(object, object)> _seen = [];

        /// <summary>
        /// Compares two values of any kind and returns null when they match. The checks run from
        /// cheap to costly: null, type, simple values, node references, then contents. The path
        /// grows with each level and depth counts the levels.
        /// </summary>
        public string? Same(object? a, object? b, string path, int depth, bool deep = false)
        {
            if (a is null || b is null)
            {
                return a is null && b is null ? null : $"{path}: {a ?? "null"} against {b ?? "null"}";
            }

            if (a.GetType() != b.GetType())
            {
                return $"{path}: {a.GetType().Name} against {b.GetType().Name}";
            }

            if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum)
            {
                return a.Equals(b) ? null : $"{path}: {a} against {b}";
            }

            // A reference into the tree must lead to the node with the same number on the other
            // side; its contents are left to the loop in Compare.
            if (!deep && nodesA.TryGetValue(a, out var na))
            {
                return nodesB.TryGetValue(b, out var nb) && na == nb ? null : $"{path}: node {na} against another";
            }

            // Reached when the first value is no node but the second is, for example a clone's
            // link that leads inside its tree where the other's leads outside.
            if (!deep && nodesB.ContainsKey(b))
            {
                return $"{path}: a node only on one side";
            }

            // The same instance on both sides needs no walk. Beyond depth 8 the walk stops and
            // reports no difference, and a pair seen before is not entered again.
            if (ReferenceEquals(a, b) || depth > 8 || !_seen.Add((a, b)))
            {
                return null;
            }

            switch (a)
            {
                case IDictionary da:
                    var db = (IDictionary)b;
                    if (da.Count != db.Count)
                    {
                        return $"{path}: {da.Count} entries against {db.Count}";
                    }

                    // Keys are paired by enumeration position, not looked up, because a key may
                    // itself be a node with a different instance on each side. Entries in a
                    // different order therefore count as a difference.
                    var keysB = db.Keys.Cast<object>().ToList();
                    var k = 0;
                    foreach (DictionaryEntry e in da)
                    {
                        // The value is compared only when the keys agree, since the operator stops
                        // at the first text.
                        var diff = Same(e.Key, keysB[k], $"{path}.key{k}", depth + 1) ?? Same(e.Value, db[keysB[k]], $"{path}[{e.Key}]", depth + 1);
                        if (diff is not null)
                        {
                            return diff;
                        }

                        k++;
                    }

                    return null;
                case IEnumerable ea when a is not Delegate:
                    // Compares the items in order and skips the collection's own fields, so spare
                    // capacity in a list does not count.
                    var la = ea.Cast<object?>().ToList();
                    var lb = ((IEnumerable)b).Cast<object?>().ToList();
                    if (la.Count != lb.Count)
                    {
                        return $"{path}: {la.Count} items against {lb.Count}";
                    }

                    for (var i = 0; i < la.Count; i++)
                    {
                        var diff = Same(la[i], lb[i], $"{path}[{i}]", depth + 1);
                        if (diff is not null)
                        {
                            return diff;
                        }
                    }

                    return null;
                case Delegate ga:
                    var gb = (Delegate)b;
                    // Two delegates match when they call the same method on matching targets. A
                    // target inside the tree is compared by number, and other targets are walked
                    // field by field.
                    return ga.Method != gb.Method ? $"{path}: another method" : Same(ga.Target, gb.Target, $"{path}.target", depth + 1);
            }

            // Climbs the base types one at a time, because reflection does not return a base
            // class's private fields from the derived type.
            for (var t = a.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(Fields))
                {
                    // Scene and runtime references are left out, so the walk does not spread from
                    // a component into the whole engine.
                    if (Numbering.Contains(field.Name) || field.FieldType == typeof(Scene) || field.FieldType == typeof(GameRuntime))
                    {
                        continue;
                    }

                    var fa = field.GetValue(a);
                    var fb = field.GetValue(b);
                    // Structs are compared whole through Equals, so references inside them are not
                    // translated to node numbers. Primitives, enums and reference types go back
                    // through Same.
                    var diff = field.FieldType.IsValueType && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum
                        ? Equals(fa, fb) ? null : $"{path}.{field.Name}: {fa} against {fb}"
                        : Same(fa, fb, $"{path}.{field.Name}", depth + 1);
                    if (diff is not null)
                    {
                        return diff;
                    }
                }
            }

            return null;
        }
    }
}
