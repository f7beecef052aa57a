using System.Numerics;

namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private Mesh? _instance;

    /// <summary>The mesh drawn, shared with whoever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The filter's own mesh: the first read copies the shared one (an empty new mesh when none is set).</summary>
    [Assets.NotSaved]
    public Mesh? Mesh
    {
        get
        {
            if (_instance.Alive() && ReferenceEquals(_mesh, _instance))
                return _instance;
            _instance = _mesh.Alive() ? (Mesh)_mesh.CopyAsset()! : new Mesh();
            _instance.Name = (_mesh?.Name ?? "Mesh") + " (Instance)";
            _mesh = _instance;
            return _instance;
        }
        set => _mesh = value;
    }
}

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/> with its material: vertex colours (white when the
/// mesh has none) and uv0, under the material's "_MainTex" (white when it has none). A mesh of more than
/// <see cref="FrameDrawList.MaxItemVertices"/> vertices is not drawn (warned once).</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly int s_mainTex = Engine.Materials.Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    private MeshFilter? _filter;
    private Mesh? _placed;
    private int _placedVersion = -1;
    private bool _warnedSize;

    private Mesh? CurrentMesh
    {
        get
        {
            if (!_filter.Alive() || _filter.Node != Node)
                _filter = Node.GetComponent<MeshFilter>();
            return _filter.Alive() && _filter.SharedMesh.Alive() ? _filter.SharedMesh : null;
        }
    }

    internal override bool NeedsPrepare => true;

    /// <summary>A new mesh, or an edit of the one drawn, places the bounds again.</summary>
    internal override bool Prepare()
    {
        Mesh? m = CurrentMesh;
        int version = m?.Version ?? -1;
        if (ReferenceEquals(m, _placed) && version == _placedVersion)
            return false;
        _placed = m;
        _placedVersion = version;
        BoundsChanged();
        return true;
    }

    internal override bool HasContent
    {
        get
        {
            Mesh? m = CurrentMesh;
            if (m is null || m.TriangleList.Count == 0 || !m.TrianglesFit)
                return false;
            if (m.VertexCount <= FrameDrawList.MaxItemVertices)
                return true;
            if (!_warnedSize)
            {
                _warnedSize = true;
                RenderLog.Warning($"[Render] mesh renderer on \"{Node.Name}\": {m.VertexCount} vertices, more than {FrameDrawList.MaxItemVertices}; not drawn");
            }
            return false;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Mesh? m = CurrentMesh;
            Matrix4x4 t = Transform.LocalToWorld;
            if (m is null)
                return new Bounds(t.Translation, Vector3.Zero);
            Bounds local = m.Bounds;
            Vector3 min = local.Min, max = local.Max;
            var b = new Bounds(Vector3.Transform(min, t), Vector3.Zero);
            for (int i = 1; i < 8; i++)
                b.Encapsulate(Vector3.Transform(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z), t));
            return b;
        }
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        Mesh? m = CurrentMesh;
        if (m is null)
            return;
        Texture main = item.Material?.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;
        item.Texture = MainTextureFor(main);
        List<Vector3> vs = m.VertexList;
        List<Color32> cs = m.ColorList;
        List<Vector4> uvs = m.Uv0List;
        List<int> tris = m.TriangleList;
        frame.AddMesh(vs.Count, tris.Count, ref item, out Span<DrawVertex> v, out Span<ushort> ix);
        Matrix4x4 w = Transform.LocalToWorld;
        bool colors = cs.Count == vs.Count, uv = uvs.Count == vs.Count;
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < v.Length; i++)
        {
            Vector4 u = uv ? uvs[i] : default;
            v[i] = new DrawVertex(Vector3.Transform(vs[i], w), colors ? cs[i] : white, new Vector2(u.X, u.Y));
        }
        for (int i = 0; i < ix.Length; i++)
            ix[i] = (ushort)tris[i];
    }
}
