using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A static 2D shape for queries (clicks, picks, ray casts); there is no simulation. The shape lies in the
/// plane of its node and follows the node's world placement: position, z rotation and x/y scale. It takes part in
/// queries while it is enabled on an active node, in the order colliders were enabled.</summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private int _shapeVersion = 1;

    // What the cached world shape was made from: the x and y axes and the translation of the node's world matrix,
    // and the shape version.
    private Vector2 _ax, _ay, _at;
    private float _z;
    private int _cachedVersion;
    private Vector2 _min, _max;
    private float _tolerance;

    /// <summary>Position in the world's enable-ordered list, -1 when out of it.</summary>
    internal int WorldIndex = -1;

    /// <summary>Stored; triggers are hit by every query like any other collider.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Local shift of the shape, in the node's units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world box around the shape; z is the node's depth.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            var b = default(Bounds);
            b.SetMinMax(new Vector3(_min, _z), new Vector3(_max, _z));
            return b;
        }
    }

    /// <summary>Whether the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return InBox(point) && Contains(point);
    }

    protected override void OnEnable() => Node.Context.Colliders2D.Add(this);

    protected override void OnDisable() => Node.Context.Colliders2D.Remove(this);

    /// <summary>A shape setting changed: the world shape is made again at the next query.</summary>
    protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Local point of the shape (offset included) to world, through the cached placement.</summary>
    private protected Vector2 ToWorld(Vector2 local) => _at + _ax * local.X + _ay * local.Y;

    /// <summary>Scale of lengths for round shapes: the longer of the two world axes.</summary>
    private protected float AxisScale => MathF.Max(_ax.Length(), _ay.Length());

    private protected float Tolerance => _tolerance;

    internal float Depth
    {
        get
        {
            Refresh();
            return _z;
        }
    }

    /// <summary>Brings the world shape up to date with the node; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        ref readonly Matrix4x4 m = ref Transform.WorldMatrix;
        Vector2 ax = new(m.M11, m.M12), ay = new(m.M21, m.M22), at = new(m.M41, m.M42);
        if (_cachedVersion == _shapeVersion && ax == _ax && ay == _ay && at == _at && m.M43 == _z)
            return;
        _ax = ax;
        _ay = ay;
        _at = at;
        _z = m.M43;
        _cachedVersion = _shapeVersion;
        BuildWorldShape(_offset, out _min, out _max);
        _tolerance = Shapes.Tolerance(_min, _max);
    }

    internal bool InBox(Vector2 p) =>
        p.X >= _min.X - _tolerance && p.X <= _max.X + _tolerance && p.Y >= _min.Y - _tolerance && p.Y <= _max.Y + _tolerance;

    internal bool BoxMeets(Vector2 min, Vector2 max) =>
        _min.X - _tolerance <= max.X && _max.X + _tolerance >= min.X && _min.Y - _tolerance <= max.Y && _max.Y + _tolerance >= min.Y;

    internal bool RayMeetsBox(Vector2 o, Vector2 d, float maxDistance) =>
        Shapes.RayMeetsBox(o, d, maxDistance, _min - new Vector2(_tolerance), _max + new Vector2(_tolerance));

    /// <summary>Makes the world shape from the cached placement and gives its box.</summary>
    private protected abstract void BuildWorldShape(Vector2 offset, out Vector2 min, out Vector2 max);

    /// <summary>Exact test of a world point (the box test passed).</summary>
    internal abstract bool Contains(Vector2 p);

    /// <summary>Entry distance of a ray with unit direction, 0 from inside.</summary>
    internal abstract bool Ray(Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal);

    internal abstract bool OverlapsBox(Vector2 min, Vector2 max);

    internal abstract bool OverlapsCircle(Vector2 c, float r);
}
