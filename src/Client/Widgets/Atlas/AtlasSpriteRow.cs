using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A row of atlas sprites drawn as one quad each, built by the widget itself: what the sprite-digit number
/// and the sprite-character string share (the held atlas, the resolved list, the layout answers from the last
/// drawing rectangle, the texture of the first sprite, the culling-mask hit test).</summary>
public abstract class AtlasSpriteRow : MaskableGraphic, IAtlas, ILayoutElement
{
    private static readonly int s_mainTex = Shader.PropertyToId(Material.MainTextureName);

    [Serialized] protected UIAtlas? moAtlas;
    protected AssetRecordInfo? mAtlasAssetRecord;

    /// <summary>The resolved row in drawing order. A copy resolves its own when it wakes.</summary>
    [NonSerialized] public readonly List<Sprite> mSprites = new(12);

    /// <summary>Index of the last sprite before the end symbols; −1 when none precedes them.</summary>
    [NonSerialized] public int mEndSymbolIndex = -1;

    /// <summary>The last drawing rectangle; it answers the preferred size.</summary>
    protected Rect m_Rect;

    /// <summary>How often the row was resolved (tests read it to see that equal values resolve nothing).</summary>
    internal int ResolveCount;

    // Sprite names are built here one at a time, on the main thread, so resolving makes no text.
    private static char[] s_name = new char[64];

    public UIAtlas? oAtlas
    {
        get => moAtlas;
        set => moAtlas = value;
    }

    public string? AtalsName => AtlasHolder.AtalsName(moAtlas);

    /// <summary>Stores the atlas (a destroyed one counts as none); the row follows at the next change of a value.</summary>
    public void ChangeAtlas(UIAtlas? atlas) => moAtlas = atlas.Alive() ? atlas : null;

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) =>
        AtlasHolder.LoadAtlas(ref moAtlas, ref mAtlasAssetRecord, atlasName, call, var, isSync);

    /// <summary>Lets go of an atlas this widget loaded; the sprite list stays.</summary>
    public void UnloadAtlas() => AtlasHolder.UnloadAtlas(ref moAtlas, ref mAtlasAssetRecord);

    public UIAtlas? GetAtlas() => moAtlas;

    /// <summary>The row's total width and its largest height, in texture pixels; (0, 0) for an empty row.</summary>
    public Vector2 GetAllSpriteSize()
    {
        float width = 0f, height = 0f;
        for (int i = 0; i < mSprites.Count; i++)
        {
            Rect r = mSprites[i].Rect;
            width += r.Width;
            if (r.Height > height)
                height = r.Height;
        }
        return new Vector2(width, height);
    }

    /// <summary>Resolves the row again from the current values.</summary>
    public abstract void SetSpriteInfo();

    protected override void Awake() => SetSpriteInfo();

    /// <summary>The held atlas's normal material, or the shared default interface material.</summary>
    public override Material DefaultMaterial => moAtlas.Alive() ? moAtlas!.Material : UIGraphicExtension.s_defaultMaterial;

    /// <summary>The first sprite's texture; without sprites the material's main texture, else white.</summary>
    public override Texture MainTexture
    {
        get
        {
            if (mSprites.Count > 0 && mSprites[0].Alive() && mSprites[0].Texture.Alive())
                return mSprites[0].Texture;
            return Material is { } m && m.Alive() && m.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;
        }
    }

    // Every quad takes Color as it is, so a fade rewrites colours without building the row again.
    protected override bool UniformVertexColor => true;

    /// <summary>Never for a camera that does not see the node's layer; otherwise the graphic's test.</summary>
    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (eventCamera != null && (eventCamera.CullingMask & (1 << Node.Layer)) == 0)
            return false;
        return base.Raycast(sp, eventCamera);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float PreferredWidth => mSprites.Count > 0 ? m_Rect.Width : 0f;
    public float PreferredHeight => mSprites.Count > 0 ? m_Rect.Height : 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>Appends the sprite named <paramref name="prefix"/> + <paramref name="part"/> when the atlas holds it.</summary>
    protected bool Add(UIAtlas atlas, string prefix, ReadOnlySpan<char> part)
    {
        int length = prefix.Length + part.Length;
        if (s_name.Length < length)
            s_name = new char[Math.Max(length, s_name.Length * 2)];
        prefix.AsSpan().CopyTo(s_name);
        part.CopyTo(s_name.AsSpan(prefix.Length));
        if (atlas.GetSprite(s_name.AsSpan(0, length)) is not { } sprite)
            return false;
        mSprites.Add(sprite);
        return true;
    }

    /// <summary>Appends each comma-separated part's sprite in order; empty parts and names the atlas lacks are left
    /// out. Returns how many were found.</summary>
    protected int AddParts(UIAtlas atlas, string prefix, string? parts)
    {
        int found = 0;
        ReadOnlySpan<char> rest = parts.AsSpan();
        while (rest.Length > 0)
        {
            int comma = rest.IndexOf(',');
            ReadOnlySpan<char> part = comma < 0 ? rest : rest[..comma];
            if (part.Length > 0 && Add(atlas, prefix, part))
                found++;
            if (comma < 0)
                break;
            rest = rest[(comma + 1)..];
        }
        return found;
    }

    /// <summary>One quad from (x0, y0) to (x1, y1) with the sprite's inner texture coordinates; nothing when it has no
    /// area or a corner is not finite, so a degenerate sprite draws as nothing.</summary>
    protected static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, Vector4 uv, Color32 color, Vector4 tangent)
    {
        if (!(x1 != x0 && y1 != y0) || !float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
            return;
        int start = vh.CurrentVertCount;
        vh.AddVert(Vertex(x0, y0, color, uv.X, uv.Y, tangent));
        vh.AddVert(Vertex(x0, y1, color, uv.X, uv.W, tangent));
        vh.AddVert(Vertex(x1, y1, color, uv.Z, uv.W, tangent));
        vh.AddVert(Vertex(x1, y0, color, uv.Z, uv.Y, tangent));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private static UiVertex Vertex(float x, float y, Color32 color, float u, float v, Vector4 tangent)
    {
        UiVertex vertex = UiVertex.Simple;
        vertex.Position = new Vector3(x, y, 0f);
        vertex.Color = color;
        vertex.Uv0 = new Vector4(u, v, 0f, 0f);
        vertex.Tangent = tangent;
        return vertex;
    }

    /// <summary>The mesh as the next rebuild fills it.</summary>
    internal void Populate(VertexHelper vh) => OnPopulateMesh(vh);

    /// <summary>A blink material goes back to the atlas's own; then the widget's load is let go.</summary>
    protected override void OnDestroy()
    {
        if (MaterialExtension.IsBlink(Material) && moAtlas.Alive())
            Material = moAtlas!.Material;
        UnloadAtlas();
    }

    /// <summary>A value taken into drawing; one that is not finite counts as 0.</summary>
    protected static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
