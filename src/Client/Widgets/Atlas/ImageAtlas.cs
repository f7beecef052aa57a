using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>The older component form of an atlas, kept on a scene node: the same sprite records and lookups, a use
/// count, and normal and gray materials made together on request (both on the default interface shader).</summary>
public sealed class ImageAtlas : Behaviour, Engine.Ui.ISpriteLookup
{
    public AtlasLayout layout;
    public SpriteInfo?[]? spriteInfo;
    public Texture? alphaTexture;
    [NonSerialized] public Material? normalMat;
    [NonSerialized] public Material? grayMat;
    [NonSerialized] private int miRefCount;
    [NonSerialized] private Dictionary<string, Sprite>? spriteMap;

    /// <summary>As held: made only by <see cref="CreateMaterial"/>.</summary>
    public Material? Material => normalMat;

    public Material? GrayMaterial => grayMat;

    public int RefCount
    {
        get => miRefCount;
        set => miRefCount = value;
    }

    public void RefPlus() => miRefCount++;

    /// <summary>Never below 0.</summary>
    public void RefSub() => miRefCount = Math.Max(0, miRefCount - 1);

    protected override void Awake() => CreateMapping();

    protected override void OnDestroy() => Pop();

    /// <summary>Both materials from the default interface material: the gray one a copy of it with the gray switch,
    /// not of the gray-capable material.</summary>
    public void CreateMaterial()
    {
        Pop();
        normalMat = Made(gray: false);
        grayMat = Made(gray: true);
    }

    private Material Made(bool gray)
    {
        var m = new Material(UIGraphicExtension.s_defaultMaterial) { Name = Node.Name + (gray ? "-gray" : "-normal") };
        if (gray)
            m.SetGray(true);
        if (layout == AtlasLayout.SplitTwo)
            m.SetTexture("_AlphaTex", alphaTexture);
        m.SetAtlasLayout(layout);
        return m;
    }

    public void Pop()
    {
        if (normalMat.Alive()) EngineObject.DestroyImmediate(normalMat!);
        if (grayMat.Alive()) EngineObject.DestroyImmediate(grayMat!);
        normalMat = null;
        grayMat = null;
    }

    public void CreateMapping()
    {
        SpriteInfo?[]? list = spriteInfo;
        if (list == null || list.Length == 0)
        {
            spriteMap = null;
            return;
        }
        var map = new Dictionary<string, Sprite>(list.Length, StringComparer.Ordinal);
        foreach (SpriteInfo? info in list)
        {
            if (info != null && info.SpriteName != null && info.spriteObj.Alive())
                map[info.SpriteName] = info.spriteObj!;
        }
        spriteMap = map;
    }

    public Sprite? GetSprite(string? strSpriteName)
    {
        if (spriteMap == null || spriteMap.Count == 0 || strSpriteName == null)
            return null;
        return spriteMap.TryGetValue(strSpriteName, out Sprite? s) && s.Alive() ? s : null;
    }

    public bool GetSprite(string? strSpriteName, out Sprite? sprite)
    {
        sprite = GetSprite(strSpriteName);
        return sprite != null;
    }

    public Sprite? FindSprite(ReadOnlySpan<char> name) => spriteMap?.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out Sprite? s) == true ? s : null;

    private Sprite? At(int i) => spriteInfo is { } list && (uint)i < (uint)list.Length && list[i]?.spriteObj is { } s && s.Alive() ? s : null;

    public Rect GetSpriteRect(int iIndex) => At(iIndex) is { } s ? s.Rect : default;

    public Texture GetSpriteTexture(int iIndex) => At(iIndex) is { } s && s.Texture.Alive() ? s.Texture : Texture.Black;

    /// <summary>Fills the records from sprites, names always cut before their last ".".</summary>
    public void OnEditorStoreSprites(Sprite?[]? sprites)
    {
        if (sprites == null || sprites.Length == 0)
        {
            spriteInfo = null;
        }
        else
        {
            spriteInfo = new SpriteInfo?[sprites.Length];
            for (int i = 0; i < sprites.Length; i++)
            {
                var info = new SpriteInfo();
                info.SetSpriteInfo(sprites[i], true);
                spriteInfo[i] = info;
            }
        }
        CreateMapping();
    }
}
