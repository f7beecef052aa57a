using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Draws the inline sprites of an <see cref="ImageText"/> on its node or a parent's, from an atlas, over
/// the boxes the label leaves empty. It rebuilds once, 0.3 s after each rebuild of the label, stepping multi-frame
/// sprites one frame; it never marks the label for rebuild.</summary>
public class ImageGraphic : MaskableGraphic
{
    /// <summary>Seconds after a label rebuild before the sprites are drawn again.</summary>
    public const float RefreshDelay = 0.3f;

    [Serialized] private UIAtlas? mImageAtlas;
    private AtlasMono? atlasMono;
    private Texture? texture;
    private ImageText? imageText;
    private readonly List<int> tempTriangles = new(128);
    private float fDeltaTime;
    private bool mNeedRefresh;

    /// <summary>The atlas, taken from an <see cref="AtlasMono"/> on the node when none was given.</summary>
    public UIAtlas? imageAtlas
    {
        get
        {
            SetImageAtlas();
            return mImageAtlas;
        }
        set
        {
            mImageAtlas = value;
            SetTexture(value);
            SetVerticesDirty();
        }
    }

    internal UIAtlas? HeldAtlas => mImageAtlas;

    public ImageText? ImageText => imageText;

    /// <summary>Whether a label rebuild waits for its refresh.</summary>
    public bool NeedRefresh => mNeedRefresh;

    public void SetImageAtlas()
    {
        if (mImageAtlas != null || Node.GetComponent<AtlasMono>() is not { } mono)
            return;
        atlasMono = mono;
        mImageAtlas = mono.GetAtlas();
        if (mImageAtlas != null)
            SetTexture(mImageAtlas);
    }

    /// <summary>The texture of the atlas's first sprite; none without one.</summary>
    public void SetTexture(UIAtlas? atlas) =>
        texture = atlas?.spriteInfo is { Length: > 0 } list && list[0]?.spriteObj is { } s && s.Texture.Alive() ? s.Texture : null;

    public void SetImageText(ImageText? label)
    {
        imageText = label;
        if (label != null)
            SetTexture(mImageAtlas);
        else
            texture = null;
    }

    /// <summary>The label was rebuilt: the sprites are drawn again after the delay.</summary>
    public void DrawImage()
    {
        mNeedRefresh = true;
        fDeltaTime = 0f;
    }

    public override Material DefaultMaterial => mImageAtlas != null ? mImageAtlas.Material : UIGraphicExtension.s_defaultMaterial;

    public override Texture MainTexture => texture.Alive() ? texture! : base.MainTexture;

    protected override void Awake()
    {
        base.Awake();
        SetTexture(mImageAtlas);
        // Added after its label: the label did not find it when it was created.
        if (imageText == null && (Node.GetComponent<ImageText>() ?? Transform.Parent?.Node.GetComponent<ImageText>()) is { } label)
        {
            if (!label.mImageGraphic.Alive())
                label.mImageGraphic = this;
            if (ReferenceEquals(label.mImageGraphic, this))
                SetImageText(label);
        }
    }

    protected override void Start()
    {
        base.Start();
        SetImageAtlas();
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the refresh cycle.</summary>
    internal void Step(float deltaTime)
    {
        if (!mNeedRefresh || !imageText.Alive() || !imageText!.IsActiveAndEnabled)
            return;
        fDeltaTime += deltaTime;
        if (fDeltaTime <= RefreshDelay)
            return;
        SetVerticesDirty();
        SetLayoutDirty();
        mNeedRefresh = false;
        fDeltaTime = 0f;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!imageText.Alive())
            return;
        imageText!.UpdateSpriteInfo();
        List<ImageTextInfo> quads = imageText.mCurrImageTable;
        tempTriangles.Clear();
        Color32 white = Color32.White;
        for (int q = 0; q < quads.Count; q++)
        {
            ImageTextInfo info = quads[q];
            for (int k = 0; k < 4; k++)
                vh.AddVert(info.vertices[k], white, info.uv[k]);
            int b = 4 * q;
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 1, b, b + 3);
        }
    }
}
