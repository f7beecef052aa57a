using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's image widget (least form): an interface image whose sprite is chosen by name from the atlas it
/// holds, drawn with that atlas's material.</summary>
public class CImage : Image, IAtlas
{
    [Serialized] private UIAtlas? moAtlas;
    private AssetRecordInfo? mAtlasAssetRecord;

    /// <summary>After every sprite change the image takes the sprite's own size.</summary>
    public bool InitPixelPerfect;

    public string? AtalsName => AtlasHolder.AtalsName(moAtlas);

    /// <summary>The shown sprite's name, or none.</summary>
    public string? SpriteName => Sprite.Alive() ? Sprite.Name : null;

    public float fillAmount
    {
        get => FillAmount;
        set => FillAmount = value;
    }

    public override Material DefaultMaterial => moAtlas.Alive() && moAtlas.Material.Alive() ? moAtlas.Material! : base.DefaultMaterial;

    /// <summary>A different atlas replaces the held one and clears the sprite; the same one changes nothing.</summary>
    public void ChangeAtlas(UIAtlas? atlas)
    {
        if (ReferenceEquals(moAtlas, atlas))
            return;
        moAtlas = atlas;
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
        if (moAtlas.GetSprite(strSpriteName) is { } sprite)
        {
            Sprite = sprite;
            if (InitPixelPerfect)
                SetNativeSize();
            return;
        }
        LogHelper.LogError("[CImage]ChangeImage Empty spriteName=" + strSpriteName + "gameObject=" + Node.Name, Node);
        Sprite = null;
    }

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) =>
        AtlasHolder.LoadAtlas(ref moAtlas, ref mAtlasAssetRecord, atlasName, call, var, isSync);

    /// <summary>Also clears the sprite when it lets go of an atlas it loaded.</summary>
    public void UnloadAtlas()
    {
        if (mAtlasAssetRecord == null)
            return;
        moAtlas = null;
        Sprite = null;
        AtlasHolder.UnloadAtlas(ref moAtlas, ref mAtlasAssetRecord);
    }

    public UIAtlas? GetAtlas() => moAtlas;

    /// <summary>Nothing is drawn without a sprite (a plain image would draw a white rectangle).</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Sprite.Alive() || OverrideSprite.Alive())
            base.OnPopulateMesh(vh);
        else
            vh.Clear();
    }

    protected override void OnDestroy() => UnloadAtlas();
}
