using System.Numerics;

namespace Kerbside.Engine.Scenes;

// The transform's place in the tree: its parent, its children, and looking them up.
public sealed partial class Transform
{
    /// <summary>The parent transform, or null at the scene root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Makes room for a number of children at once, for a container that fills up bit by bit later.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Attaches to a new parent (null for the root). With keepWorldPose the world pose stays; otherwise the
    /// local values stay and the world pose follows the new parent.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        var oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldParent);

        if (keepWorldPose)
        {
            _localPosition = parent is null ? position : Vector3.Transform(position, Inverse(parent.WorldMatrix));
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            _scaleRotationStale = true;
        }

        _rotationStale = true;
        Invalidate();
        SceneObject.Scene.Runtime.Lifecycle.HierarchyActivityChanged(SceneObject, wasActive);
    }

    /// <summary>Finds a direct child by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string name)
    {
        // The path is read in place, one name at a time: a trigger that looks a child up allocates nothing.
        var current = this;
        var rest = name.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>True when this transform is the other one or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
