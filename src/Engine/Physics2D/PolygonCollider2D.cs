using System.Numerics;
using Engine.Assets;

namespace Engine.Physics2D;

/// <summary>A shape of one or more closed paths of local points (offset added); a point is inside when an odd
/// number of paths surround it, so a path inside another cuts a hole. Paths of fewer than three points hold only
/// their edges. Arrays handed in and out are copies.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Each path array is replaced, never changed in place, so copies of this collider may share them.
    [Serialized] private Vector2[][] _paths = [[]];

    private Vector2[] _world = [];
    private int _worldCount;
    private int[] _lengths = [];

    public int PathCount
    {
        get => _paths.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n == _paths.Length)
                return;
            int old = _paths.Length;
            Array.Resize(ref _paths, n);
            for (int i = old; i < n; i++)
                _paths[i] = [];
            ShapeChanged();
        }
    }

    /// <summary>Path 0; setting it makes a path when there is none.</summary>
    public Vector2[] Points
    {
        get => _paths.Length > 0 ? (Vector2[])_paths[0].Clone() : [];
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)_paths.Length)
        {
            EngineLog.Warning($"[Physics2D] GetPath({index}) on \"{Name}\" with {_paths.Length} paths");
            return [];
        }
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Sets path <paramref name="index"/>, adding empty paths before it when needed.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0)
        {
            EngineLog.Warning($"[Physics2D] SetPath({index}) on \"{Name}\" refused");
            return;
        }
        if (index >= _paths.Length)
            PathCount = index + 1;
        _paths[index] = points.ToArray();
        ShapeChanged();
    }

    public void SetPath(int index, Vector2[]? points) => SetPath(index, (ReadOnlySpan<Vector2>)points);

    /// <summary>Points of all paths together.</summary>
    public int TotalPointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _paths.Length; i++)
                n += _paths[i]?.Length ?? 0;
            return n;
        }
    }

    private protected override void BuildWorldShape(Vector2 offset, out Vector2 min, out Vector2 max)
    {
        int total = TotalPointCount;
        if (_world.Length < total)
            _world = new Vector2[total];
        if (_lengths.Length != _paths.Length)
            _lengths = new int[_paths.Length];
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        int k = 0;
        for (int p = 0; p < _paths.Length; p++)
        {
            Vector2[] path = _paths[p] ?? [];
            _lengths[p] = path.Length;
            for (int i = 0; i < path.Length; i++)
            {
                Vector2 w = ToWorld(offset + path[i]);
                _world[k++] = w;
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        _worldCount = k;
        if (k == 0)
        {
            // No points: an empty box at the node, which no exact test passes.
            min = max = ToWorld(offset);
        }
    }

    private ReadOnlySpan<Vector2> World => _world.AsSpan(0, _worldCount);

    internal override bool Contains(Vector2 p) => Shapes.PolygonContains(World, _lengths, p, Tolerance);

    internal override bool Ray(Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes.PolygonRay(World, _lengths, Tolerance, o, d, maxDistance, out distance, out normal);

    internal override bool OverlapsBox(Vector2 min, Vector2 max) => Shapes.PolygonOverlapsBox(World, _lengths, Tolerance, min, max);

    internal override bool OverlapsCircle(Vector2 c, float r) => Shapes.PolygonOverlapsCircle(World, _lengths, Tolerance, c, r);
}
