using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's image widget: the interface image, plus a held atlas its sprite is chosen from by name,
/// the atlas's normal or gray material, a slanted-edge fill, an "empty" rectangle clicks pass through and hit
/// tests against the node's 2D collider. Without a sprite it draws nothing.</summary>
public partial class CImage : Image, IAtlas
{
    public enum FillMethoodCustom
    {
        System = 0,
        BiasEdge = 1,
        Both = 2,
    }

    [Serialized] private UIAtlas? moAtlas;
    [Serialized] protected FillMethoodCustom m_FillMethodCustom;

    /// <summary>Degrees; the slant of the <see cref="FillMethoodCustom.BiasEdge"/> fill edge.</summary>
    [Serialized] protected float m_FillAngleCustom;

    [Serialized] private bool mbEmptyDraw;

    /// <summary>x min, y min, x max, y max in the widget's local space.</summary>
    [Serialized] private Vector4 mEmptyDraw;

    [Serialized] private bool mbInitPixelPerfect;
    [Serialized] private bool isGray;
    private Collider2D? mCollider2D;
    private AssetRecordInfo? mAtlasAssetRecord;

    // Corners of a custom fill; building the interface is single-threaded.
    private static readonly Vector3[] s_Xy = new Vector3[4];
    private static readonly Vector2[] s_Uv = new Vector2[4];

    /// <summary>After every sprite change the image takes the sprite's own size.</summary>
    public bool InitPixelPerfect
    {
        get => mbInitPixelPerfect;
        set => mbInitPixelPerfect = value;
    }

    public FillMethoodCustom FillMethodCustom
    {
        get => m_FillMethodCustom;
        set
        {
            if (m_FillMethodCustom == value)
                return;
            m_FillMethodCustom = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The slant of the slanted fill edge, in degrees.</summary>
    public float FillAngleCustom
    {
        get => m_FillAngleCustom;
        set
        {
            if (m_FillAngleCustom == value)
                return;
            m_FillAngleCustom = value;
            SetVerticesDirty();
        }
    }

    public bool IsGray => isGray;

    public string? AtalsName => AtlasHolder.AtalsName(moAtlas);

    /// <summary>The shown sprite's name without folder or extension, or none.</summary>
    public string? SpriteName => Sprite.Alive() ? BareName(Sprite!.Name) : null;

    internal static string BareName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return string.Empty;
        int slash = name.AsSpan().LastIndexOfAny('/', '\\');
        int dot = name.LastIndexOf('.');
        int start = slash + 1;
        int end = dot > start ? dot : name.Length;
        return start == 0 && end == name.Length ? name : name[start..end];
    }

    public float fillAmount
    {
        get => FillAmount;
        set => FillAmount = value;
    }

    /// <summary>The held atlas's normal material; without an atlas the default interface material.</summary>
    public override Material DefaultMaterial => moAtlas.Alive() ? moAtlas!.Material : UIGraphicExtension.s_defaultMaterial;

    protected override void Awake()
    {
        base.Awake();
        mCollider2D = Node.GetComponent<Collider2D>();
    }

    /// <summary>A different atlas replaces the held one and clears the sprite; the material stays. A destroyed atlas
    /// counts as none.</summary>
    public virtual void ChangeAtlas(UIAtlas? oAtals)
    {
        if (!oAtals.Alive())
            oAtals = null;
        if (ReferenceEquals(moAtlas, oAtals))
            return;
        moAtlas = oAtals;
        Sprite = null;
    }

    /// <summary>Shows the atlas sprite of that name; an empty name clears the sprite, a name the atlas lacks is
    /// logged and clears it too, and without an atlas the old sprite stays.</summary>
    public void ChangeImage(string? strSpriteName)
    {
        if (string.IsNullOrEmpty(strSpriteName))
        {
            Sprite = null;
            return;
        }
        if (string.Equals(SpriteName, strSpriteName, StringComparison.Ordinal) || !moAtlas.Alive())
            return;
        if (moAtlas!.GetSprite(strSpriteName) is { } sprite)
        {
            Sprite = sprite;
            if (mbInitPixelPerfect)
                SetNativeSize();
            if (isGray)
                Material = moAtlas.GrayMaterial;
            return;
        }
        LogHelper.LogError("[CImage]ChangeImage Empty spriteName=" + strSpriteName + "gameObject=" + Node.Name, Node);
        Sprite = null;
    }

    /// <summary>Stores the flag; the material follows unless it already has that gray state (and
    /// <paramref name="bAgainGray"/> is off). Without an atlas only the flag changes.</summary>
    public void SetGray(bool gray, bool bAgainGray = false)
    {
        isGray = gray;
        if (!bAgainGray && Material.IsGray() == gray)
            return;
        if (moAtlas.Alive())
            Material = gray ? moAtlas!.GrayMaterial : moAtlas!.Material;
    }

    /// <summary>Declares or drops the empty rectangle; a new rectangle with the flag unchanged is ignored.</summary>
    public void SetEmpty(bool result, Vector4 v)
    {
        if (result == mbEmptyDraw)
            return;
        mEmptyDraw = v;
        mbEmptyDraw = result;
        SetVerticesDirty();
    }

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) =>
        AtlasHolder.LoadAtlas(ref moAtlas, ref mAtlasAssetRecord, atlasName, call, var, isSync);

    /// <summary>Lets go of an atlas it loaded itself, clearing the sprite too; an atlas given to it stays.</summary>
    public void UnloadAtlas()
    {
        if (mAtlasAssetRecord == null)
            return;
        moAtlas = null;
        Sprite = null;
        AtlasHolder.UnloadAtlas(ref moAtlas, ref mAtlasAssetRecord);
    }

    public UIAtlas? GetAtlas() => moAtlas;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnloadAtlas();
    }
}
