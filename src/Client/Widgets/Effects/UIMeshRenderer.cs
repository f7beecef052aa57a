using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Where <see cref="UIMeshRenderer"/>'s vertex colours come from.</summary>
public enum ColorRender
{
    /// <summary>The graphic's colour.</summary>
    Defualt = 0,

    /// <summary>The mesh's own vertex colours (the graphic's colour when the mesh has none).</summary>
    Vertex = 1,
}

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/> as an interface graphic, scaled into the node's
/// rect (a mesh modelled in −1…1 fills a centred rect), with the mesh renderer's material; the mesh renderer is
/// switched off. The mesh's arrays are copied once.</summary>
public sealed class UIMeshRenderer : UIRenderer
{
    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    private MeshFilter? mFilter;
    private MeshRenderer? mRenderer;
    public Texture? m_Texture;
    public ColorRender mColorRender;
    private Material? m_Material;
    private bool allocArray;
    private Vector3[] vertices = [];
    private Vector4[] uv = [];
    private Color32[] colors32 = [];
    private int[] triangles = [];
    private Rect m_Rect;

    /// <summary>The last drawing rect.</summary>
    public Rect DrawRect => m_Rect;

    public override Material Material
    {
        get
        {
            if (m_Material.Alive())
                return m_Material!;
            if (mRenderer.Alive() && mRenderer!.SharedMaterial is { IsDestroyed: false } shared)
            {
                m_Material = shared;
                return shared;
            }
            return DefaultMaterial;
        }
        set
        {
            if (ReferenceEquals(m_Material, value))
                return;
            m_Material = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    public override Texture MainTexture
    {
        get
        {
            if (m_Texture.Alive())
                return m_Texture!;
            Material m = Material;
            return m.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;
        }
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        if (!Initialize())
            Enabled = false;
    }

    /// <summary>Takes the mesh and material from the node's filter and renderer; false without a mesh renderer.</summary>
    public bool Initialize()
    {
        mFilter = Node.GetComponent<MeshFilter>();
        if (mFilter != null && mFilter.SharedMesh.Alive())
            CopyArrays(mFilter.SharedMesh!);
        mRenderer = Node.GetComponent<MeshRenderer>();
        if (mRenderer == null)
            return false;
        mRenderer.Enabled = false;
        m_Texture = null;
        Material = mRenderer.SharedMaterial!;
        SetAllDirty();
        return true;
    }

    private void CopyArrays(Mesh mesh)
    {
        vertices = mesh.Vertices;
        uv = mesh.Uv0;
        colors32 = mesh.Colors32;
        triangles = mesh.Triangles;
        allocArray = true;
    }

    protected override void Update()
    {
        if (mRenderer.Alive() && !ReferenceEquals(mRenderer!.SharedMaterial, m_Material))
            Initialize();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!mFilter.Alive() || !mFilter!.SharedMesh.Alive() || !bShow)
            return;
        Rect r = GetPixelAdjustedRect();
        m_Rect = r;
        if (!allocArray)
            CopyArrays(mFilter.SharedMesh!);
        float sx = r.X + r.Width, sy = r.Y + r.Height;
        Color32 own = Color;
        bool vertexColours = mColorRender == ColorRender.Vertex && colors32.Length == vertices.Length;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = vertices[i];
            Vector4 t = i < uv.Length ? uv[i] : Vector4.Zero;
            vh.AddVert(new Vector3(p.X * sx, p.Y * sy, p.Z), vertexColours ? colors32[i] : own, t);
        }
        int n = vertices.Length;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // An index past the copied vertices (the mesh changed after the copy) would point outside the mesh.
            if ((uint)a < (uint)n && (uint)b < (uint)n && (uint)c < (uint)n)
                vh.AddTriangle(a, b, c);
        }
    }
}
