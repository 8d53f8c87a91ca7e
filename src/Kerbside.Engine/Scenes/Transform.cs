using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose derived and cached.
/// Axes: x right, y up, z forward; a positive yaw turns +z toward +x.
/// </summary>
public sealed partial class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _dirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _inverseWorld;
    private int _inverseVersion = -1;

    // The local matrix and its scale-rotation part, kept until a local value changes: most refreshes come from a
    // parent that moved, or from a position change alone (walkers, movers).
    private Matrix4x4 _scaleRotation;
    private Matrix4x4 _local;
    private bool _scaleRotationStale = true;
    private bool _localStale = true;

    // The parent's world rotation that the world rotation was last made from: a walker or a child of a mover only
    // moves, and its rotation need not be made again.
    private Quaternion _parentRotationUsed;
    private bool _rotationStale = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The colliders the physics world follows on this transform, told of every move as the version is.</summary>
    internal Physics.Collider? Colliders { get; set; }

    /// <summary>Bumped on every change of this or an ancestor's pose; lets caches notice movement.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localStale = true;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _scaleRotationStale = true;
            _rotationStale = true;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _scaleRotationStale = true;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch x, yaw y, roll z), each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, _parent.InverseWorld());
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>The world matrix without a copy, for the engine's per-frame readers.</summary>
    internal ref readonly Matrix4x4 World()
    {
        Refresh();
        return ref _world;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns so that forward points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Euler.LookRotation(direction, up ?? Vector3.UnitY);
        }
    }

    /// <summary>Moves by a translation in world space.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(WorldMatrix));

    /// <summary>
    /// World to local, as <see cref="Matrix4x4.Invert"/> gives it (zeros for a matrix that has no inverse), kept until
    /// the pose changes and read in place: walkers and movers set world positions under parents that stand still.
    /// </summary>
    private ref readonly Matrix4x4 InverseWorld()
    {
        Refresh();
        if (_inverseVersion != Version)
        {
            Matrix4x4.Invert(_world, out _inverseWorld);
            _inverseVersion = Version;
        }

        return ref _inverseWorld;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private void Invalidate()
    {
        MarkCollidersMoved();

        if (_dirty)
        {
            Version++;
            return;
        }

        _dirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Invalidate();
        }
    }

    // Every world read asks; most find nothing to do, so that check is inlined and the work is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkCollidersMoved()
    {
        for (var c = Colliders; c is not null; c = c.NextOnTransform)
        {
            c.MarkMoved();
        }
    }

    private void Refresh()
    {
        if (_dirty)
        {
            Recompute();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Recompute()
    {
        // The same products in the same order as scale * rotation * translation at once, so the result is the same.
        if (_scaleRotationStale)
        {
            _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
            _scaleRotationStale = false;
            _localStale = true;
        }

        if (_localStale)
        {
            _local = _scaleRotation * Matrix4x4.CreateTranslation(_localPosition);
            _localStale = false;
        }

        if (_parent is null)
        {
            _world = _local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _world = _local * _parent._world;
            // Compared bit for bit, so that a result made again would be the same one.
            var parentRotation = _parent._worldRotation;
            if (_rotationStale || !SameBits(parentRotation, _parentRotationUsed))
            {
                _worldRotation = Quaternion.Normalize(parentRotation * _localRotation);
                _parentRotationUsed = parentRotation;
                _rotationStale = false;
            }
        }

        _dirty = false;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Unsafe.As<Quaternion, System.Runtime.Intrinsics.Vector128<uint>>(ref a) == Unsafe.As<Quaternion, System.Runtime.Intrinsics.Vector128<uint>>(ref b);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
