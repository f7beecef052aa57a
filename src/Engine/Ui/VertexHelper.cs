using System.Numerics;

namespace Engine.Ui;

/// <summary>The mesh a graphic fills when it is rebuilt: vertices and triangles in the graphic's local space.
/// Its lists only grow, so a rebuild of the same shape allocates nothing. The first vertex reserves room for a few
/// quads: pooled copies show rows of different lengths in turn (a damage number of two digits, then of four), and a
/// mesh that had to grow for each longer row would allocate long after warm-up.</summary>
public sealed class VertexHelper
{
    /// <summary>Vertices reserved by the first one added: four quads.</summary>
    internal const int FirstReserve = 16;

    private readonly List<UiVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;
    public int CurrentIndexCount => _indices.Count;

    internal List<UiVertex> Vertices => _vertices;
    internal List<int> Indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UiVertex v)
    {
        if (_vertices.Capacity == 0)
            Reserve();
        _vertices.Add(v);
    }

    private void Reserve()
    {
        _vertices.Capacity = FirstReserve;
        if (_indices.Capacity < FirstReserve * 3 / 2)
            _indices.Capacity = FirstReserve * 3 / 2;
    }

    /// <summary>Room for <paramref name="vertices"/> vertices in quads (and their indices) at once, at least the first
    /// reserve: a long text grows the mesh once instead of doubling through it.</summary>
    internal void EnsureQuadCapacity(int vertices)
    {
        vertices = Math.Max(vertices, FirstReserve);
        if (_vertices.Capacity < vertices)
            _vertices.Capacity = vertices;
        if (_indices.Capacity < vertices * 3 / 2)
            _indices.Capacity = vertices * 3 / 2;
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        UiVertex v = UiVertex.Simple;
        v.Position = position;
        v.Color = color;
        v.Uv0 = uv0;
        AddVert(v);
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, new Vector4(uv0, 0f, 0f));

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Four vertices, as triangles 0-1-2 and 2-3-0.</summary>
    public void AddQuad(ReadOnlySpan<UiVertex> quad)
    {
        if (quad.Length < 4)
            throw new ArgumentException("a quad has four vertices", nameof(quad));
        int start = _vertices.Count;
        for (int i = 0; i < 4; i++)
            AddVert(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Replaces the mesh with one vertex per stream entry, three entries a triangle.</summary>
    public void AddTriangleStream(List<UiVertex> stream)
    {
        Clear();
        int n = stream.Count - stream.Count % 3;
        for (int i = 0; i < n; i++)
        {
            AddVert(stream[i]);
            _indices.Add(i);
        }
    }

    /// <summary>Fills <paramref name="stream"/> with the vertices of every triangle in index order (six entries per
    /// quad: 0, 1, 2, 2, 3, 0).</summary>
    public void GetTriangleStream(List<UiVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < _indices.Count; i++)
            stream.Add(_vertices[_indices[i]]);
    }

    public void GetVert(ref UiVertex vertex, int i) => vertex = _vertices[i];

    public void SetVert(UiVertex vertex, int i) => _vertices[i] = vertex;
}
