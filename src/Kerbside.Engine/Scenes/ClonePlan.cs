using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// What a template's build leaves behind, learnt from two builds made where no hook runs: the tree's shape, each
/// object's own state, and for every field of every component whether it holds a constant, a node of the tree or an
/// object the build made for this clone alone (with that object's contents). A clone is put back to this state field by
/// field, and checked against it when it is built.
/// </summary>
internal sealed class ClonePlan
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly List<OwnedRecipe> _owned = [];

    private ClonePlan(int objects, int components)
    {
        Names = new string[objects];
        Tags = new string[objects];
        Layers = new int[objects];
        Active = new bool[objects];
        Parents = new int[objects];
        Positions = new Vector3[objects];
        Rotations = new Quaternion[objects];
        Scales = new Vector3[objects];
        Owners = new int[components];
        Types = new Type[components];
        Enabled = new bool[components];
        Fields = new Slot[components][];
    }

    public string[] Names { get; }
    public string[] Tags { get; }
    public int[] Layers { get; }
    public bool[] Active { get; }

    /// <summary>The index of each object's parent in the tree; -1 for the root.</summary>
    public int[] Parents { get; }
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
    public Vector3[] Scales { get; }

    /// <summary>The object each component sits on, in the order the build added them.</summary>
    public int[] Owners { get; }
    public Type[] Types { get; }
    public bool[] Enabled { get; }
    public Slot[][] Fields { get; }

    /// <summary>Children of each object in the order the build attached them.</summary>
    public int[][] Children { get; private set; } = [];

    /// <summary>Components of each object in order.</summary>
    public int[][] ComponentsOf { get; private set; } = [];

    public int ObjectCount => Names.Length;

    public int ComponentCount => Types.Length;

    public int OwnedCount => _owned.Count;

    /// <summary>Nodes are numbered objects first, then their transforms, then the components.</summary>
    public int NodeCount => 2 * Names.Length + Types.Length;

    /// <summary>Compares a template's first build with its second; null when a clone of it cannot be put back exactly.</summary>
    public static ClonePlan? Learn(BuildSnapshot a, BuildLog b, out string? reason)
    {
        if (a.Log.Objects.Count != b.Objects.Count || a.Log.Components.Count != b.Components.Count)
        {
            reason = "the builds differ in shape";
            return null;
        }

        var plan = new ClonePlan(b.Objects.Count, b.Components.Count);
        var learner = new Learner(plan, a, b);
        reason = learner.Run();
        return reason is null ? plan : null;
    }

    /// <summary>Reads a fresh build against the plan: its nodes and the objects it made for itself, or null when it
    /// differs from what the plan would put back.</summary>
    public CloneRecord? Record(BuildLog log, TemplatePool pool, CloneRecord? previous)
    {
        if (log.Objects.Count != ObjectCount || log.Components.Count != ComponentCount || !ShapeMatches(log))
        {
            return null;
        }

        var record = new CloneRecord(pool, [.. log.Objects], [.. log.Components], new object[NodeCount], new object[OwnedCount]);
        for (var i = 0; i < ObjectCount; i++)
        {
            record.Nodes[i] = record.Objects[i];
            record.Nodes[ObjectCount + i] = record.Objects[i].Transform;
        }

        for (var c = 0; c < ComponentCount; c++)
        {
            record.Nodes[2 * ObjectCount + c] = record.Components[c];
        }

        for (var c = 0; c < ComponentCount; c++)
        {
            var component = record.Components[c];
            foreach (var slot in Fields[c])
            {
                if (!Matches(slot, slot.Field!.GetValue(component), record))
                {
                    return null;
                }
            }
        }

        // An object taken for the clone's own that another clone holds too was shared after all.
        for (var k = 0; previous is not null && k < OwnedCount; k++)
        {
            if (ReferenceEquals(previous.Owned[k], record.Owned[k]))
            {
                return null;
            }
        }

        return record;
    }

    /// <summary>Puts every field of the recorded components and of the objects they own back as the build left them.</summary>
    public void Reset(CloneRecord record)
    {
        for (var c = 0; c < ComponentCount; c++)
        {
            var component = record.Components[c];
            foreach (var slot in Fields[c])
            {
                Assign(slot, component, record);
            }

            // A change counter moves on instead of going back: a cache keyed by this instance must not see an old count.
            (component as ICountsAcrossLives)?.CountOn();
        }

        for (var k = 0; k < _owned.Count; k++)
        {
            _owned[k].Reset(record.Owned[k], record);
        }
    }

    private static void Assign(Slot slot, object target, CloneRecord record)
    {
        if (slot.Kind != SlotKind.Counter)
        {
            slot.Field!.SetValue(target, Resolve(slot, record));
        }
    }

    private static object? Resolve(Slot slot, CloneRecord record) => slot.Kind switch
    {
        SlotKind.Node => record.Nodes[slot.Index],
        SlotKind.Owned => record.Owned[slot.Index],
        _ => slot.Value,
    };

    private bool ShapeMatches(BuildLog log)
    {
        for (var i = 0; i < ObjectCount; i++)
        {
            var obj = log.Objects[i];
            var parent = i == 0 ? -1 : log.Objects.IndexOf(obj.Transform.Parent?.SceneObject!);
            if (parent != Parents[i] || obj.Name != Names[i] || obj.Tag != Tags[i] || obj.Layer != Layers[i] ||
                obj.ActiveSelf != Active[i] || obj.IsDestroyed || obj.Transform.LocalPosition != Positions[i] ||
                obj.Transform.LocalRotation != Rotations[i] || obj.Transform.LocalScale != Scales[i] ||
                obj.Transform.ChildCount != Children[i].Length || obj.Components.Count != ComponentsOf[i].Length)
            {
                return false;
            }

            for (var k = 0; k < Children[i].Length; k++)
            {
                if (obj.Transform.Children[k].SceneObject != log.Objects[Children[i][k]])
                {
                    return false;
                }
            }

            for (var k = 0; k < ComponentsOf[i].Length; k++)
            {
                if (obj.Components[k] != log.Components[ComponentsOf[i][k]])
                {
                    return false;
                }
            }
        }

        for (var c = 0; c < ComponentCount; c++)
        {
            var component = log.Components[c];
            if (component.GetType() != Types[c] || component.Enabled != Enabled[c] || component.HookDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private bool Matches(Slot slot, object? value, CloneRecord record)
    {
        switch (slot.Kind)
        {
            case SlotKind.Counter:
                return true;
            case SlotKind.Node:
                return ReferenceEquals(value, record.Nodes[slot.Index]);
            case SlotKind.Owned:
                if (value is null)
                {
                    return false;
                }

                if (record.Owned[slot.Index] is { } known)
                {
                    return ReferenceEquals(known, value);
                }

                record.Owned[slot.Index] = value;
                return _owned[slot.Index].Matches(value, record, this);
            default:
                return SameConstant(slot.Value, value);
        }
    }

    private static bool SameConstant(object? expected, object? value) =>
        expected is null ? value is null
        : expected is string || expected.GetType().IsValueType ? expected.Equals(value)
        : ReferenceEquals(expected, value);

    /// <summary>Every instance field a component type declares below <see cref="Component"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
    private static List<FieldInfo> FieldsOf(Type type, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(InstanceFields));
        }

        return fields;
    }

    internal enum SlotKind : byte
    {
        /// <summary>A value, or a reference the clones share (a mesh, a material, a text).</summary>
        Constant,

        /// <summary>An object, transform or component of the clone's own tree.</summary>
        Node,

        /// <summary>An object the build made for this clone alone (a list, an array, a state record).</summary>
        Owned,

        /// <summary>A change counter that caches compare; it only ever counts up.</summary>
        Counter,
    }

    internal readonly record struct Slot(FieldInfo? Field, SlotKind Kind, object? Value, int Index);

    /// <summary>How to put an owned object back.</summary>
    private abstract class OwnedRecipe
    {
        public abstract void Reset(object target, CloneRecord record);

        public abstract bool Matches(object value, CloneRecord record, ClonePlan plan);
    }

    private sealed class ArrayRecipe(Array pristine, Slot[]? elements) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            var array = (Array)target;
            if (elements is null)
            {
                Array.Copy(pristine, array, pristine.Length);
                return;
            }

            for (var i = 0; i < elements.Length; i++)
            {
                array.SetValue(Resolve(elements[i], record), i);
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value is not Array array || array.GetType() != pristine.GetType() || array.Length != pristine.Length)
            {
                return false;
            }

            for (var i = 0; i < array.Length; i++)
            {
                var ok = elements is null ? SameConstant(pristine.GetValue(i), array.GetValue(i)) : plan.Matches(elements[i], array.GetValue(i), record);
                if (!ok)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class ListRecipe(Type type, Slot[] elements) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            var list = (IList)target;
            list.Clear();
            for (var i = 0; i < elements.Length; i++)
            {
                list.Add(Resolve(elements[i], record));
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type || value is not IList list || list.Count != elements.Length)
            {
                return false;
            }

            for (var i = 0; i < elements.Length; i++)
            {
                if (!plan.Matches(elements[i], list[i], record))
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class DictionaryRecipe(Type type, object[] keys, Slot[] values) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            // Cleared and filled again in the build's order, so that it enumerates as a fresh one does.
            var dictionary = (IDictionary)target;
            dictionary.Clear();
            for (var i = 0; i < keys.Length; i++)
            {
                dictionary.Add(keys[i], Resolve(values[i], record));
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type || value is not IDictionary dictionary || dictionary.Count != keys.Length)
            {
                return false;
            }

            var i = 0;
            foreach (DictionaryEntry entry in dictionary)
            {
                if (!SameConstant(keys[i], entry.Key) || !plan.Matches(values[i], entry.Value, record))
                {
                    return false;
                }

                i++;
            }

            return true;
        }
    }

    /// <summary>A set, queue or stack the build left empty: emptied again, keeping what it has grown to.</summary>
    private sealed class EmptyRecipe(Type type, MethodInfo clear, PropertyInfo count) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record) => clear.Invoke(target, null);

        public override bool Matches(object value, CloneRecord record, ClonePlan plan) =>
            value.GetType() == type && count.GetValue(value) is 0;
    }

    private sealed class ObjectRecipe(Type type, Slot[] fields) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            foreach (var slot in fields)
            {
                Assign(slot, target, record);
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type)
            {
                return false;
            }

            foreach (var slot in fields)
            {
                if (!plan.Matches(slot, slot.Field!.GetValue(value), record))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Walks a template's first build (as written down when it ended) beside its second (untouched yet) and writes
    /// down what each field holds. The plan takes the second build's state; the first decides what is shared (the
    /// same object in both), what each clone owns (an object of its own in each) and that the values agree.
    /// </summary>
    private sealed class Learner(ClonePlan plan, BuildSnapshot a, BuildLog b)
    {
        private readonly Dictionary<object, int> _nodesA = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> _nodesB = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> _ownedA = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> _ownedB = new(ReferenceEqualityComparer.Instance);
        private string? _refusal;

        public string? Run()
        {
            var n = plan.ObjectCount;
            for (var i = 0; i < n; i++)
            {
                _nodesA[a.Log.Objects[i]] = i;
                _nodesB[b.Objects[i]] = i;
                _nodesA[a.Log.Objects[i].Transform] = n + i;
                _nodesB[b.Objects[i].Transform] = n + i;
            }

            for (var c = 0; c < plan.ComponentCount; c++)
            {
                _nodesA[a.Log.Components[c]] = 2 * n + c;
                _nodesB[b.Components[c]] = 2 * n + c;
            }

            LearnObjects();
            for (var c = 0; c < plan.ComponentCount && _refusal is null; c++)
            {
                var (ca, cb) = (a.Copies[c], b.Components[c]);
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

            var componentsOf = new int[n][];
            for (var i = 0; i < n; i++)
            {
                var own = b.Objects[i].Components;
                componentsOf[i] = new int[own.Count];
                for (var k = 0; k < own.Count; k++)
                {
                    componentsOf[i][k] = _nodesB.TryGetValue(own[k], out var id) ? id - 2 * n : -1;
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
                var parent = i == 0 ? -1 : _nodesB.GetValueOrDefault(ob.Transform.Parent?.SceneObject ?? (object)ob, -1);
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
                    if (!_nodesB.TryGetValue(kids[k].SceneObject, out var id) || id >= n)
                    {
                        _refusal = "an object of another tree was put under the build";
                        return;
                    }

                    children[i][k] = id;
                }

                if (!children[i].AsSpan().SequenceEqual(a.Children[i]))
                {
                    _refusal = "the builds differ in their objects";
                    return;
                }
            }

            plan.Children = children;
        }

        private Slot[] LearnFields(object? oa, object ob, Type stopAt, bool strict)
        {
            var fields = FieldsOf(ob.GetType(), stopAt);
            var slots = new Slot[fields.Count];
            for (var f = 0; f < fields.Count && _refusal is null; f++)
            {
                var field = fields[f];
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
            if (vb is null)
            {
                return va is null || !strict ? new Slot(field, SlotKind.Constant, null, 0) : Refuse($"{Describe(field)} is set in one build only");
            }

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

            if (_ownedB.TryGetValue(vb, out var owned))
            {
                return !strict || (va is not null && _ownedA.TryGetValue(va, out var other) && other == owned) ? new Slot(field, SlotKind.Owned, null, owned)
                    : Refuse($"{Describe(field)} shares an object differently");
            }

            if (va is null)
            {
                return Refuse($"{Describe(field)} is set in one build only");
            }

            if (ReferenceEquals(va, vb))
            {
                // Shared by every clone (meshes, materials, templates, curves).
                return IsRuntimeBound(vb) ? Refuse($"{Describe(field)} holds a part of the running game") : new Slot(field, SlotKind.Constant, vb, 0);
            }

            if (_nodesA.ContainsKey(va) || _ownedA.ContainsKey(va) || va.GetType() != vb.GetType())
            {
                return Refuse($"{Describe(field)} differs between builds");
            }

            return LearnOwned(field, va, vb);
        }

        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
        private Slot LearnOwned(FieldInfo? field, object va, object vb)
        {
            var type = vb.GetType();
            if (IsRuntimeBound(vb) || vb is Delegate || vb is SceneObject || vb is Transform || vb is Component || vb is Scene)
            {
                return Refuse($"{Describe(field)} holds an object of its own that cannot be put back ({type.Name})");
            }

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
                recipe = count.GetValue(vb) is 0 ? new EmptyRecipe(type, clear, count) : null;
            }
            else if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !type.IsGenericType)
            {
                recipe = new ObjectRecipe(type, LearnFields(va, vb, typeof(object), strict: false));
            }

            if (recipe is null)
            {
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
                if (!(key is string || key.GetType().IsValueType))
                {
                    return null;
                }

                keys[i] = key;
                values[i] = Learn(null, va.Contains(key) ? va[key] : null, entry.Value, typeof(object), strict: false);
                i++;
            }

            return new DictionaryRecipe(type, keys, values);
        }

        private Slot Refuse(string reason)
        {
            _refusal ??= reason;
            return default;
        }

        private static string Describe(FieldInfo? field) => field is null ? "an element" : $"{field.DeclaringType?.Name}.{field.Name}";
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Recycling is off where reflection metadata may be trimmed (native builds).")]
    private static MethodInfo? EmptiedBy(Type type)
    {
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

        if (!type.IsValueType || depth > 6)
        {
            return false;
        }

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

/// <summary>Marks a change counter that a recycled clone keeps counting on from instead of starting again.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class CountsAcrossLivesAttribute : Attribute;

/// <summary>A component with a change counter that renderers key caches on; told to count on when it is recycled.</summary>
internal interface ICountsAcrossLives
{
    void CountOn();
}
