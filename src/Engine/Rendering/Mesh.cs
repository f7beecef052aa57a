using System.Numerics;

namespace Engine.Rendering;

/// <summary>Triangles over vertices with colour, four uv channels, normals and tangents, in node space. Arrays are
/// copies in and out; the list forms fill or take the caller's list. Indices that leave the vertices are refused
/// with a logged error, so a mesh always draws what it holds.</summary>
public sealed class Mesh : EngineObject
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector4>[] _uvs = [new(), new(), new(), new()];
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _tangents = new();
    private readonly List<int> _triangles = new();
    private Bounds _bounds;

    public Mesh() => Name = "Mesh";

    /// <summary>Changes with every edit, so renderers know to place their bounds again.</summary>
    internal int Version { get; private set; }

    public int VertexCount => _vertices.Count;

    public Vector3[] Vertices
    {
        get => _vertices.ToArray();
        set => SetVertices(value);
    }

    /// <summary>Per-vertex colours; none set means white.</summary>
    public Color32[] Colors32
    {
        get => _colors.ToArray();
        set => Replace(_colors, value);
    }

    public Vector4[] Uv0 { get => _uvs[0].ToArray(); set => Replace(_uvs[0], value); }

    public Vector4[] Uv1 { get => _uvs[1].ToArray(); set => Replace(_uvs[1], value); }

    public Vector4[] Uv2 { get => _uvs[2].ToArray(); set => Replace(_uvs[2], value); }

    public Vector4[] Uv3 { get => _uvs[3].ToArray(); set => Replace(_uvs[3], value); }

    public Vector3[] Normals
    {
        get => _normals.ToArray();
        set => Replace(_normals, value);
    }

    public Vector4[] Tangents
    {
        get => _tangents.ToArray();
        set => Replace(_tangents, value);
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles.ToArray();
        set => SetTriangles(value);
    }

    /// <summary>Node-space bounds of the vertices, as of the last <see cref="RecalculateBounds"/> (also run when
    /// the vertices are set).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Version++;
        }
    }

    public void SetVertices(IReadOnlyList<Vector3>? vertices)
    {
        Replace(_vertices, vertices);
        RecalculateBounds();
    }

    public void GetVertices(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(_vertices);
    }

    public void SetColors(IReadOnlyList<Color32>? colors) => Replace(_colors, colors);

    /// <summary>Channel 0 to 3.</summary>
    public void SetUvs(int channel, IReadOnlyList<Vector4>? uvs)
    {
        if (Channel(channel) is { } list)
            Replace(list, uvs);
    }

    public void SetUvs(int channel, IReadOnlyList<Vector2>? uvs)
    {
        if (Channel(channel) is not { } list)
            return;
        list.Clear();
        if (uvs is not null)
        {
            for (int i = 0; i < uvs.Count; i++)
                list.Add(new Vector4(uvs[i], 0f, 0f));
        }
        Version++;
    }

    public void GetUvs(int channel, List<Vector4> into)
    {
        into.Clear();
        if (Channel(channel) is { } list)
            into.AddRange(list);
    }

    /// <summary>Refused (logged, the old triangles kept) when the count is not a multiple of three or an index
    /// lies outside the vertices.</summary>
    public void SetTriangles(IReadOnlyList<int>? triangles)
    {
        int n = triangles?.Count ?? 0;
        if (n % 3 != 0)
        {
            RenderLog.Error($"[Render] mesh \"{Name}\": {n} triangle indices is not a multiple of 3");
            return;
        }
        for (int i = 0; i < n; i++)
        {
            int ix = triangles![i];
            if ((uint)ix >= (uint)_vertices.Count)
            {
                RenderLog.Error($"[Render] mesh \"{Name}\": triangle index {ix} outside its {_vertices.Count} vertices");
                return;
            }
        }
        Replace(_triangles, triangles);
    }

    public void GetTriangles(List<int> into)
    {
        into.Clear();
        into.AddRange(_triangles);
    }

    /// <summary>Drops every vertex, channel and triangle.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _colors.Clear();
        foreach (List<Vector4> uv in _uvs)
            uv.Clear();
        _normals.Clear();
        _tangents.Clear();
        _triangles.Clear();
        _bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        Bounds b = default;
        if (_vertices.Count > 0)
        {
            Vector3 min = _vertices[0], max = min;
            for (int i = 1; i < _vertices.Count; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            b.SetMinMax(min, max);
        }
        Bounds = b;
    }

    /// <summary>Whether every index addresses a vertex (vertices set smaller after the triangles leave some out).</summary>
    internal bool TrianglesFit
    {
        get
        {
            if (_validatedVersion == Version)
                return _fits;
            _fits = true;
            int n = _vertices.Count;
            for (int i = 0; i < _triangles.Count && _fits; i++)
                _fits = (uint)_triangles[i] < (uint)n;
            _validatedVersion = Version;
            return _fits;
        }
    }

    private int _validatedVersion = -1;
    private bool _fits;

    internal List<Vector3> VertexList => _vertices;
    internal List<Color32> ColorList => _colors;
    internal List<Vector4> Uv0List => _uvs[0];
    internal List<int> TriangleList => _triangles;

    internal override EngineObject? CopyAsset()
    {
        var m = new Mesh { Name = Name };
        m._vertices.AddRange(_vertices);
        m._colors.AddRange(_colors);
        for (int i = 0; i < 4; i++)
            m._uvs[i].AddRange(_uvs[i]);
        m._normals.AddRange(_normals);
        m._tangents.AddRange(_tangents);
        m._triangles.AddRange(_triangles);
        m._bounds = _bounds;
        return m;
    }

    private List<Vector4>? Channel(int channel)
    {
        if ((uint)channel < 4u)
            return _uvs[channel];
        RenderLog.Error($"[Render] mesh \"{Name}\": uv channel {channel} is not 0 to 3");
        return null;
    }

    private void Replace<T>(List<T> list, IReadOnlyList<T>? values)
    {
        list.Clear();
        if (values is not null)
        {
            for (int i = 0; i < values.Count; i++)
                list.Add(values[i]);
        }
        Version++;
    }
}
