using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A ribbon on the ground along the path its object took (tyre marks). Points are kept in a ring of fixed size, so a
/// long drift allocates nothing per frame; once the object stops moving the marks stay as they are.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _points = new Vector3[128];
    private int _start;
    private int _count;

    public float Width { get; set; } = 0.25f;

    public Color Color { get; set; } = new(0.08f, 0.08f, 0.09f, 0.85f);

    /// <summary>A new point is added once the object has moved this far.</summary>
    public float MinDistance { get; set; } = 0.25f;

    /// <summary>Height above the ground the ribbon is drawn at.</summary>
    public float GroundHeight { get; set; } = 0.03f;

    /// <summary>Points kept; the oldest go first.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            _points = new Vector3[Math.Max(2, value)];
            _start = 0;
            _count = 0;
        }
    }

    /// <summary>When false the trail keeps its marks but adds no more (after the manoeuvre ends).</summary>
    public bool Emitting { get; set; } = true;

    public int Count => _count;

    /// <summary>A point of the trail, oldest first.</summary>
    public Vector3 this[int index] => _points[(_start + index) % _points.Length];

    protected internal override void OnEnabled() => Runtime.Trails.Add(this);

    protected internal override void OnDisabled() => Runtime.Trails.Remove(this);

    protected internal override void OnLateUpdate()
    {
        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        p.Y = GroundHeight;
        if (_count > 0 && Vector3.DistanceSquared(this[_count - 1], p) < MinDistance * MinDistance)
        {
            return;
        }

        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        _points[(_start + _count) % _points.Length] = p;
        _count++;
    }
}

/// <summary>The trails that are enabled in a running game, for the renderer.</summary>
public sealed class TrailRegistry
{
    // A level leaves its trails in the street: room for them all, so that none grows the list mid-play.
    private readonly List<TrailRenderer> _trails = new(64);

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    internal void Add(TrailRenderer t) => _trails.Add(t);

    internal void Remove(TrailRenderer t) => _trails.Remove(t);
}
