using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// What a template's build leaves behind, learnt from its first two builds as they ended, before any hook ran: the
/// tree's shape, each object's own state, and for every field of every component whether it holds a constant, a node of
/// the tree or an object the build made for this clone alone (with that object's contents). A clone is put back to this
/// state field by field, and checked against it when it is built.
/// </summary>
internal sealed partial class ClonePlan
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
}
