using System.Numerics;

namespace Engine.Ui;

/// <summary>The mesh a graphic fills when it is rebuilt: vertices and triangles in the graphic's local space.
/// Its lists only grow, so a rebuild of the same shape allocates nothing.</summary>
public sealed class VertexHelper
{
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

    public void AddVert(UiVertex v) => _vertices.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        UiVertex v = UiVertex.Simple;
        v.Position = position;
        v.Color = color;
        v.Uv0 = uv0;
        _vertices.Add(v);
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
            _vertices.Add(quad[i]);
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
            _vertices.Add(stream[i]);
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
