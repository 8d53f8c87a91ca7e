/*
 * Compares two builds of one template and either fills a clone plan or gives the reason why it
 * cannot be done. Run first numbers the objects, transforms and components of both builds, because
 * later steps compare references by those numbers and not by the objects themselves. LearnObjects
 * then records the tree and LearnFields the fields of each component, where Learn sorts one value
 * at a time and goes through LearnOwned, and so back to Learn, for objects each build made for
 * itself. The first refusal is kept in _refusal and ends the loops. The plan's tables are filled
 * along the way, so they are complete only when Run returns null.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Scenes;

internal sealed partial class ClonePlan
{
    /// <summary>
    /// Walks a template's first build (as written down when it ended) beside its second (untouched yet) and writes
    /// down what each field holds. The plan takes the second build's state; the first decides what is shared (the
    /// same object in both), what each clone owns (an object of its own in each) and that the values agree.
    /// </summary>
    private sealed class Learner(ClonePlan plan, BuildSnapshot a, BuildLog b)
    {
        /// <summary>
        /// Keyed by identity, so two distinct objects that call themselves equal still keep
        /// separate numbers.
        /// </summary>
        private readonly Dictionary<object, int> _nodesA = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> _nodesB = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Objects a build made for itself, mapped to their index in plan._owned. Both maps get the
        /// same index for a pair met at the same place, which is how a second reference to either
        /// one is checked.
        /// </summary>
        private readonly Dictionary<object, int> _ownedA = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> _ownedB = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Null as long as nothing has been refused; the loops test it to stop early.
        /// </summary>
        private string? _refusal;

        /// <summary>
        /// Returns null on success, else the reason for refusing. The plan's per-object and
        /// per-component arrays must already have their sizes, as they are only written into here.
        /// </summary>
        public string? Run()
        {
            var n = plan.ObjectCount;
            // Pairs the builds by creation order: entry i of one log stands for entry i of the
            // other. Objects take 0 to n-1, transforms n to 2n-1 and components 2n upwards. With n
            // = 3, object 1 is node 1, its transform is node 4 and component 0 is node 6. The
            // checks "id < n" and "id - 2n" below rest on this layout.
            for (var i = 0; i < n; i++)
            {
                _nodesA[a.Log.Objects[i]] = i;
                _nodesB[b.Objects[i]] = i;
                _nodesA[a.Log.Objects[i].Transform] = n + i;
                _nodesB[b.Objects[i].Transform] = n + i;
            }

            // Must be finished before any field is learnt, since a field may point at a component
            // that comes later in the log.
            for (var c = 0; c < plan.ComponentCount; c++)
            {
                _nodesA[a.Log.Components[c]] = 2 * n + c;
                _nodesB[b.Components[c]] = 2 * n + c;
            }

            LearnObjects();
            for (var c = 0; c < plan.ComponentCount && _refusal is null; c++)
            {
                // The first build's values are read from the snapshot's copies, while _nodesA
                // knows the logged components. A copy is therefore never looked up itself, only
                // what it refers to.
                var (ca, cb) = (a.Copies[c], b.Components[c]);
                // The owner has to be an object of this build and have the same number in both.
                // The -1 for an unknown object can match no owner.
                if (ca.GetType() != cb.GetType() || ca.Enabled != cb.Enabled || !_nodesB.TryGetValue(cb.SceneObject, out var owner) ||
                    owner >= n || _nodesA.GetValueOrDefault(ca.SceneObject, -1) != owner)
                {
                    return "the builds differ in their components";
                }

                plan.Types[c] = cb.GetType();
                plan.Enabled[c] = cb.Enabled;
                plan.Owners[c] = owner;
                plan.Fields[c] = LearnFields(ca, cb, typeof(Component), strict: true);
            }

            if (_refusal is not null)
            {
                return _refusal;
            }

            // Kept apart from the loop above because it needs plan.Owners filled for all
            // components: one listed on object i must also name i as its owner.
            var componentsOf = new int[n][];
            for (var i = 0; i < n; i++)
            {
                var own = b.Objects[i].Components;
                componentsOf[i] = new int[own.Count];
                for (var k = 0; k < own.Count; k++)
                {
                    componentsOf[i][k] = _nodesB.TryGetValue(own[k], out var id) ? id - 2 * n : -1;
                    // The order of the tests matters: the negative check guards the index into
                    // Owners, and the length check guards the index into the snapshot's row.
                    if (componentsOf[i][k] < 0 || plan.Owners[componentsOf[i][k]] != i || a.ComponentsOf[i].Length != own.Count ||
                        a.ComponentsOf[i][k] != componentsOf[i][k])
                    {
                        return "a component of the tree was not added by its build";
                    }
                }
            }

            plan.ComponentsOf = componentsOf;
            return null;
        }

        private void LearnObjects()
        {
            var n = plan.ObjectCount;
            var children = new int[n][];
            for (var i = 0; i < n; i++)
            {
                var ob = b.Objects[i];
                // The first object is the root and gets -1 whatever it hangs under. For the others
                // the object itself stands in for a missing parent, so the lookup is never given a
                // null key.
                var parent = i == 0 ? -1 : _nodesB.GetValueOrDefault(ob.Transform.Parent?.SceneObject ?? (object)ob, -1);
                // Positions, rotations and scales are compared without tolerance, so a build that
                // places something at random is refused here.
                if (parent != a.Parents[i] || (i > 0 && (parent < 0 || parent >= n)) || ob.Name != a.Names[i] || ob.Tag != a.Tags[i] ||
                    ob.Layer != a.Layers[i] || ob.ActiveSelf != a.Active[i] || ob.Transform.LocalPosition != a.Positions[i] ||
                    ob.Transform.LocalRotation != a.Rotations[i] || ob.Transform.LocalScale != a.Scales[i])
                {
                    _refusal = "the builds differ in their objects";
                    return;
                }

                plan.Names[i] = ob.Name;
                plan.Tags[i] = ob.Tag;
                plan.Layers[i] = ob.Layer;
                plan.Active[i] = ob.ActiveSelf;
                plan.Parents[i] = parent;
                plan.Positions[i] = ob.Transform.LocalPosition;
                plan.Rotations[i] = ob.Transform.LocalRotation;
                plan.Scales[i] = ob.Transform.LocalScale;
                var kids = ob.Transform.Children;
                children[i] = new int[kids.Count];
                for (var k = 0; k < kids.Count; k++)
                {
                    // A child the build's log does not know has no number, so the plan could not
                    // name it.
                    if (!_nodesB.TryGetValue(kids[k].SceneObject, out var id) || id >= n)
                    {
                        _refusal = "an object of another tree was put under the build";
                        return;
                    }

                    children[i][k] = id;
                }

                // Sibling order counts too: children 2, 1 against 1, 2 is a refusal.
                if (!children[i].AsSpan().SequenceEqual(a.Children[i]))
                {
                    _refusal = "the builds differ in their objects";
                    return;
                }
            }

            plan.Children = children;
        }

        /// <summary>
        /// Gives one slot per field, in the order of FieldsOf. After a refusal the remaining slots
        /// stay at their default, which does no harm as Run then returns the reason.
        /// </summary>
        private Slot[] LearnFields(object? oa, object ob, Type stopAt, bool strict)
        {
            var fields = FieldsOf(ob.GetType(), stopAt);
            var slots = new Slot[fields.Count];
            for (var f = 0; f < fields.Count && _refusal is null; f++)
            {
                var field = fields[f];
                // The value of such a field is neither read nor compared, so the builds may differ
                // in it.
                if (field.IsDefined(typeof(CountsAcrossLivesAttribute)))
                {
                    slots[f] = new Slot(field, SlotKind.Counter, null, 0);
                    continue;
                }

                slots[f] = Learn(field, oa is null ? null : field.GetValue(oa), field.GetValue(ob), field.FieldType, strict);
            }

            return slots;
        }

        /// <summary>Classifies what the second build holds. Strict: the first build's value is from the same moment and
        /// must agree; otherwise it is the first clone as it is now and only tells shared objects from owned ones.</summary>
        private Slot Learn(FieldInfo? field, object? va, object? vb, Type declared, bool strict)
        {
            // The cases below depend on their order: known nodes and owned objects are recognised
            // before an unknown reference is judged shared or owned. When not strict, a null in
            // the second build is taken as it is, whatever the first holds.
            if (vb is null)
            {
                return va is null || !strict ? new Slot(field, SlotKind.Constant, null, 0) : Refuse($"{Describe(field)} is set in one build only");
            }

            // The value's own type is asked as well, because a number in a list or in a field of
            // type object arrives boxed with a reference type declared.
            if (declared.IsValueType || vb.GetType().IsValueType)
            {
                return IsPlainValue(vb.GetType(), 0) && (!strict || vb.Equals(va)) ? new Slot(field, SlotKind.Constant, vb, 0)
                    : Refuse($"the value of {Describe(field)} differs between builds or holds references");
            }

            if (vb is string sb)
            {
                return !strict || sb.Equals(va) ? new Slot(field, SlotKind.Constant, sb, 0) : Refuse($"the text of {Describe(field)} differs between builds");
            }

            if (_nodesB.TryGetValue(vb, out var node))
            {
                return !strict || (va is not null && _nodesA.TryGetValue(va, out var other) && other == node) ? new Slot(field, SlotKind.Node, null, node)
                    : Refuse($"{Describe(field)} points at different nodes");
            }

            // Met before: the slot refers to the same recipe, so two fields sharing one list still
            // share one in the plan. This also ends the walk when an object refers back to itself.
            if (_ownedB.TryGetValue(vb, out var owned))
            {
                return !strict || (va is not null && _ownedA.TryGetValue(va, out var other) && other == owned) ? new Slot(field, SlotKind.Owned, null, owned)
                    : Refuse($"{Describe(field)} shares an object differently");
            }

            // Without a counterpart there is no telling whether the object is shared or owned, so
            // this refuses even when not strict. If the second build's list has three elements and
            // the first's two, a third that is a number or a node passes, but an unknown object
            // does not.
            if (va is null)
            {
                return Refuse($"{Describe(field)} is set in one build only");
            }

            if (ReferenceEquals(va, vb))
            {
                // Shared by every clone (meshes, materials, templates, curves).
                return IsRuntimeBound(vb) ? Refuse($"{Describe(field)} holds a part of the running game") : new Slot(field, SlotKind.Constant, vb, 0);
            }

            // The first build's object is already paired with something else, or is of another
            // type, so the two cannot be counterparts.
            if (_nodesA.ContainsKey(va) || _ownedA.ContainsKey(va) || va.GetType() != vb.GetType())
            {
                return Refuse($"{Describe(field)} differs between builds");
            }

            return LearnOwned(field, va, vb);
        }

        /// <summary>
        /// Records an object each build made for itself. Its contents are learnt without
        /// strictness, and the type test in Learn has already made the casts of the first build's
        /// object valid.
        /// </summary>
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
        private Slot LearnOwned(FieldInfo? field, object va, object vb)
        {
            var type = vb.GetType();
            if (IsRuntimeBound(vb) || vb is Delegate || vb is SceneObject || vb is Transform || vb is Component || vb is Scene)
            {
                return Refuse($"{Describe(field)} holds an object of its own that cannot be put back ({type.Name})");
            }

            // The number is taken and entered in both maps before the contents are walked, so a
            // reference back to this object finds it instead of recursing for ever. The null holds
            // the place in the list, as nested objects add their own entries before this recipe is
            // ready.
            var id = plan._owned.Count;
            _ownedA[va] = id;
            _ownedB[vb] = id;
            plan._owned.Add(null!);
            OwnedRecipe? recipe = null;
            if (vb is Array arrayB)
            {
                recipe = LearnArray((Array)va, arrayB);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var (la, lb) = ((IList)va, (IList)vb);
                var elements = new Slot[lb.Count];
                for (var i = 0; i < elements.Length && _refusal is null; i++)
                {
                    // The first build's list may be shorter by now; a missing element is passed as
                    // null.
                    elements[i] = Learn(null, i < la.Count ? la[i] : null, lb[i], typeof(object), strict: false);
                }

                recipe = new ListRecipe(type, elements);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                recipe = LearnDictionary(type, (IDictionary)va, (IDictionary)vb);
            }
            else if (type.IsGenericType && EmptiedBy(type) is { } clear && type.GetProperty("Count") is { } count)
            {
                // These collections are accepted only when empty in the second build, since the
                // recipe carries no elements, just the means to clear and count.
                recipe = count.GetValue(vb) is 0 ? new EmptyRecipe(type, clear, count) : null;
            }
            else if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !type.IsGenericType)
            {
                recipe = new ObjectRecipe(type, LearnFields(va, vb, typeof(object), strict: false));
            }

            if (recipe is null)
            {
                // If something inside was refused already, that earlier reason is the one kept.
                return Refuse($"{Describe(field)} holds a {type.Name} that cannot be put back");
            }

            plan._owned[id] = recipe;
            return new Slot(field, SlotKind.Owned, null, id);
        }

        private ArrayRecipe? LearnArray(Array va, Array vb)
        {
            if (vb.Rank != 1)
            {
                return null;
            }

            var element = vb.GetType().GetElementType()!;
            // Plain elements need no slots: the copied array already holds their values. Null in
            // place of the slots marks this case.
            if (IsPlainValue(element, 0))
            {
                return new ArrayRecipe((Array)vb.Clone(), null);
            }

            var elements = new Slot[vb.Length];
            for (var i = 0; i < elements.Length && _refusal is null; i++)
            {
                elements[i] = Learn(null, i < va.Length ? va.GetValue(i) : null, vb.GetValue(i), element, strict: false);
            }

            return new ArrayRecipe((Array)vb.Clone(), elements);
        }

        private DictionaryRecipe? LearnDictionary(Type type, IDictionary va, IDictionary vb)
        {
            var keys = new object[vb.Count];
            var values = new Slot[vb.Count];
            var i = 0;
            foreach (DictionaryEntry entry in vb)
            {
                var key = entry.Key;
                // Keys are stored as they are and get no slot, so a key that is an object of the
                // build could not be mapped to a clone's own.
                if (!(key is string || key.GetType().IsValueType))
                {
                    return null;
                }

                keys[i] = key;
                // Values are paired by key, not by position, so the order of the entries does not
                // matter.
                values[i] = Learn(null, va.Contains(key) ? va[key] : null, entry.Value, typeof(object), strict: false);
                i++;
            }

            return new DictionaryRecipe(type, keys, values);
        }

        private Slot Refuse(string reason)
        {
            // The first reason wins, as later ones may only follow from it. The default slot
            // returned just lets callers refuse within an expression.
            _refusal ??= reason;
            return default;
        }

        private static string Describe(FieldInfo? field) => field is null ? "an element" : $"{field.DeclaringType?.Name}.{field.Name}";
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
    private static MethodInfo? EmptiedBy(Type type)
    {
        // Throws for a type that is not generic, so callers check that first. Null means the type
        // is none of the three collections.
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>)
            ? type.GetMethod("Clear", Type.EmptyTypes)
            : null;
    }

    /// <summary>True for a value made only of numbers, flags and enums, so a boxed copy restores it whole.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
    private static bool IsPlainValue(Type type, int depth)
    {
        if (type.IsPrimitive || type.IsEnum)
        {
            return true;
        }

        // The depth starts at 0 and grows by one for each struct inside a struct; a struct at
        // depth 7 is turned down, while a number there still passes the test above.
        if (!type.IsValueType || depth > 6)
        {
            return false;
        }

        // Private fields count as well, so a struct hiding a string or an array is not plain. A
        // struct of three floats passes, each float being checked at depth 1.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!IsPlainValue(field.FieldType, depth + 1))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Parts of a running game a build may have reached; the builds learnt from run in games of their own.</summary>
    private static bool IsRuntimeBound(object value) =>
        value is GameRuntime or Scene or GameServices or IFrameSystem or ILog or IRandomSource or Storage.ISettingsStore
            or Audio.IAudioOutput or IVibration or IAdvertising or Tweening.ITweening or Physics.IPhysicsSimulation
            or Routines.RoutineScheduler or Timing.GameClock;
}
