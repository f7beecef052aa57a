using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's rich-text label: the text widget plus inline sprites ("&lt;quad name=N size=S width=W /&gt;",
/// drawn by the <see cref="ImageGraphic"/> on its node or a child), links ("&lt;a href=L&gt;T&lt;/a&gt;", shown as
/// T with an underline, L reported on click) and the style tags b, i, color and size.
/// <para>Text a player typed must never reach it as markup: pass it through <see cref="EscapeMarkup(string?)"/>
/// (every '&lt;' is shown as written and starts no tag, for this label and for the engine's reader alike) before
/// composing it into a line; <see cref="EscapeMarkup(string?, Func{string, bool}?)"/> keeps the inline sprites whose
/// names a picker may insert. Sprite names reach <see cref="fetchAtlasProxy"/> and the atlas only when
/// <see cref="SpriteNames"/> (or, without it, the atlas's own names) holds them.</para></summary>
public partial class ImageText : CText, IPointerClickHandler
{
    /// <summary>Asked for the atlas of an inline sprite tag while the text is read (the label, the name).</summary>
    public delegate void FetchAtlasProxy(ImageText label, string spriteName);

    /// <summary>One link of the text: its first vertex and the first vertex after it (4 × visible positions), its
    /// name, and its boxes in label-local units (one per line it covers), valid from the last rebuild. The records
    /// are reused by the next text.</summary>
    public sealed class HrefInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = string.Empty;
        public readonly List<Rect> boxes = new();
    }

    [Serializable]
    public sealed class HrefClickEvent : UiEvent<string, ImageText>;

    [Serializable]
    public sealed class HrefClickNoneEvent : UiEvent<ImageText>;

    private bool bPlayAnimation = true;

    /// <summary>How far below a link's box its underline lies.</summary>
    public float mUnderLineYPos = 5f;

    /// <summary>The graphic drawing the inline sprites, found on this node or a child when created.</summary>
    public ImageGraphic? mImageGraphic;

    /// <summary>Underline colour of links without their own entry in <see cref="HerfColorList"/>.</summary>
    public Color HerfColor = Color.White;

    private readonly List<Color> m_HerfColorList = new();

    /// <summary>One entry per registered inline sprite tag: its frames, in atlas order.</summary>
    public readonly List<ImageTextTagInfo[]> mImageMatchTable = new();

    /// <summary>The current frame of each registered inline sprite tag.</summary>
    public readonly List<int> mImageSerial = new();

    /// <summary>The placed quads of the current frames.</summary>
    public readonly List<ImageTextInfo> mCurrImageTable = new();

    private string m_OutputText = string.Empty;

    /// <summary>The fields of the last inline sprite tag read.</summary>
    public string strSpriteName = string.Empty, strSpriteSize = string.Empty, strSpriteWidth = string.Empty;

    /// <summary>The label's vertices of the last rebuild (four per visible character), label-local.</summary>
    public readonly List<UiVertex> currentVerts = new();

    /// <summary>Vertical shift of inline sprites when <see cref="UseOffset"/> is on.</summary>
    public float y_Offset = -5f;

    private bool bUseOffset = true;

    private readonly List<HrefInfo> m_HrefInfos = new();
    private HrefClickEvent m_onHrefClick = new();
    private HrefClickNoneEvent m_onHrefClickNone = new();

    /// <summary>Called for every inline sprite tag whose name is allowed, while the text is read.</summary>
    public FetchAtlasProxy? fetchAtlasProxy;

    /// <summary>The shown text and the name of the last link read.</summary>
    public string strHerfTitle = string.Empty, strHerfLink = string.Empty;

    private ICollection<string>? mSpriteNames;
    private bool mBuilt;

    /// <summary>Inline sprites with several frames step through them.</summary>
    public bool PlayAnimation { get => bPlayAnimation; set => bPlayAnimation = value; }

    public bool UseOffset { set => bUseOffset = value; }

    public List<Color> HerfColorList => m_HerfColorList;

    public List<HrefInfo> HrefInfosList => m_HrefInfos;

    public HrefClickEvent onHrefClick { get => m_onHrefClick; set => m_onHrefClick = value ?? new HrefClickEvent(); }

    public HrefClickNoneEvent onHrefClickNone { get => m_onHrefClickNone; set => m_onHrefClickNone = value ?? new HrefClickNoneEvent(); }

    /// <summary>The sprite-name fragments an inline sprite tag may name (the emote atlas's names); a tag naming
    /// another shows an empty box and reaches neither <see cref="fetchAtlasProxy"/> nor the atlas. Null: the atlas's
    /// sprite names, each also without a trailing "_" and digits (so "smile" for "smile_1").</summary>
    public ICollection<string>? SpriteNames { get => mSpriteNames; set => mSpriteNames = value; }

    /// <summary>The text handed to the layout: the stored text without its link markup.</summary>
    public string OutputText => LayoutText;

    protected override string LayoutText
    {
        get
        {
            ReadStoredMarkup();
            return m_OutputText;
        }
    }

    /// <summary>The sprite graphic's atlas (none without one); given, it goes to the sprite graphic.</summary>
    public UIAtlas? imageAtlas
    {
        get => FindGraphic() is { } g ? g.imageAtlas : null;
        set
        {
            if (FindGraphic() is { } g)
                g.imageAtlas = value;
        }
    }

    // The sprite graphic on this node or a child; looked up again while none is known (a copied node tree, or a
    // graphic added after the label).
    private ImageGraphic? FindGraphic()
    {
        if (mImageGraphic.Alive())
            return mImageGraphic;
        mImageGraphic = Node.GetComponent<ImageGraphic>() ?? Node.GetComponentInChildren<ImageGraphic>(true);
        if (mImageGraphic.Alive() && mImageGraphic!.ImageText == null)
            mImageGraphic.SetImageText(this);
        return mImageGraphic.Alive() ? mImageGraphic : null;
    }

    public float preferredWidth => LayoutText.Length == 0 ? 0f : PreferredWidth;

    public float preferredHeight => LayoutText.Length == 0 ? 0f : PreferredHeight;

    /// <summary>The text; setting it reads the markup (white space made visible, links, inline sprites).</summary>
    public override string text
    {
        get => base.text;
        set => SetMarkup(value);
    }

    public void SetHerfColor(Color color)
    {
        m_HerfColorList.Clear();
        m_HerfColorList.Add(color);
    }

    public void AddHrefColor(Color color) => m_HerfColorList.Add(color);

    public void ClearHrefColor() => m_HerfColorList.Clear();

    public void SetUnderLineYPos(float value) => mUnderLineYPos = value;

    protected override void Awake()
    {
        base.Awake();
        mImageGraphic = null;
        FindGraphic();
        // A text given before the label woke (a saved node tree) is read now.
        if (Text.Length > 0 && m_OutputText.Length == 0)
            ReadMarkup(Text);
    }
}

/// <summary>One frame of an inline sprite tag: the sprite's name, the tag's visible position, its size.</summary>
public sealed class ImageTextTagInfo
{
    public string name = string.Empty;
    public int index;
    public System.Numerics.Vector2 size;
    public int Length = 1;
}

/// <summary>One placed inline sprite quad: its anchor, corners, texture coordinates and triangle indices.</summary>
public sealed class ImageTextInfo
{
    public System.Numerics.Vector3 textpos;
    public readonly System.Numerics.Vector3[] vertices = new System.Numerics.Vector3[4];
    public readonly System.Numerics.Vector2[] uv = new System.Numerics.Vector2[4];
    public readonly int[] triangles = new int[6];
}
