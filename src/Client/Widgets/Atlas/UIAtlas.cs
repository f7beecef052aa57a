using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>An interface atlas asset: the sprites cut from one texture, found by name, and the normal, gray and blink
/// materials its widgets draw with, made on first request and kept until the asset goes.</summary>
public sealed class UIAtlas : DataAsset, Engine.Ui.ISpriteLookup
{
    /// <summary>The blink switch a blink material carries.</summary>
    public const string BlinkKeyword = MaterialExtension.BlinkKeyword;

    private const string AlphaTexProperty = "_AlphaTex";

    public AtlasLayout layout;

    /// <summary>The records in the order they were stored; may be missing or empty.</summary>
    public SpriteInfo?[]? spriteInfo;

    /// <summary>The alpha texture of a <see cref="AtlasLayout.SplitTwo"/> atlas.</summary>
    public Texture? alphaTexture;

    /// <summary>Whether the atlas offers a blink material.</summary>
    public bool useBlink;

    [NonSerialized] public Material? normalMat;
    [NonSerialized] public Material? grayMat;
    [NonSerialized] public Material? blinkMat;
    [NonSerialized] private Dictionary<string, Sprite>? spriteMap;
    [NonSerialized] private Dictionary<string, Sprite>.AlternateLookup<ReadOnlySpan<char>> spriteLookup;
    [NonSerialized] private bool mapped;

    public Material Material => normalMat.Alive() ? normalMat! : normalMat = Make(UIGraphicExtension.s_defaultMaterial, gray: false, blink: false, "normal");

    public Material GrayMaterial => grayMat.Alive() ? grayMat! : grayMat = Make(UIGraphicExtension.s_defaultGreyMaterial, gray: true, blink: false, "gray");

    /// <summary>Made on first request only with <see cref="useBlink"/>; otherwise whatever is held.</summary>
    public Material? BlinkMaterial
    {
        get
        {
            if (!blinkMat.Alive() && useBlink)
                blinkMat = Make(UIGraphicExtension.s_defaultMaterial, gray: false, blink: true, "blink");
            return blinkMat.Alive() ? blinkMat : null;
        }
    }

    private Material Make(Material source, bool gray, bool blink, string kind)
    {
        var m = new Material(source) { Name = (Name ?? "atlas") + "-" + kind };
        if (gray)
            m.SetGray(true);
        if (blink)
            m.SetBlink(true);
        if (layout == AtlasLayout.SplitTwo)
            m.SetTexture(AlphaTexProperty, alphaTexture);
        m.SetAtlasLayout(layout);
        return m;
    }

    protected override void OnLoaded()
    {
        CreateMapping();
        Validate();
    }

    protected override void OnDestroyed() => Pop();

    // A damaged asset still loads; one line says what is wrong and lookups give their neutral answers.
    private void Validate()
    {
        SpriteInfo?[]? list = spriteInfo;
        string? fault = null;
        if (list == null || list.Length == 0)
            fault = "no sprite records";
        else if (layout == AtlasLayout.SplitTwo && !alphaTexture.Alive())
            fault = "split layout without its alpha texture";
        else
        {
            for (int i = 0; i < list.Length && fault == null; i++)
            {
                SpriteInfo? info = list[i];
                if (info == null)
                    fault = "record " + i + " is missing";
                else if (!info.spriteObj.Alive() || !info.spriteObj!.Texture.Alive())
                    fault = "record " + i + " (" + info.SpriteName + ") has no sprite or texture";
                else if (!Inside(info.spriteObj))
                    fault = "sprite " + info.SpriteName + " lies outside its texture or has negative borders";
            }
        }
        if (fault != null)
            LogHelper.LogError("[UIAtlas] ", Name, " is damaged: ", fault);
    }

    private static bool Inside(Sprite s)
    {
        Rect r = s.Rect;
        System.Numerics.Vector4 b = s.Border;
        return r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.X + r.Width <= s.Texture.Width && r.Y + r.Height <= s.Texture.Height
               && b.X >= 0 && b.Y >= 0 && b.Z >= 0 && b.W >= 0;
    }

    /// <summary>Maps the records by name: missing records are skipped and a later record of a name wins.</summary>
    public void CreateMapping()
    {
        mapped = true;
        SpriteInfo?[]? list = spriteInfo;
        if (list == null || list.Length == 0)
        {
            spriteMap = null;
            return;
        }
        var map = new Dictionary<string, Sprite>(list.Length, StringComparer.Ordinal);
        foreach (SpriteInfo? info in list)
        {
            if (info == null || info.SpriteName == null || !info.spriteObj.Alive())
                continue;
            map[info.SpriteName] = info.spriteObj!;
        }
        spriteMap = map;
        spriteLookup = map.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public Sprite? GetSprite(string? strSpriteName) => strSpriteName == null ? null : GetSprite(strSpriteName.AsSpan());

    /// <summary>By a name built in place (a prefix and a digit), so a lookup makes no text.</summary>
    public Sprite? GetSprite(ReadOnlySpan<char> name)
    {
        if (!mapped)
            CreateMapping();
        if (spriteMap == null || spriteMap.Count == 0)
            return null;
        return spriteLookup.TryGetValue(name, out Sprite? sprite) && sprite.Alive() ? sprite : null;
    }

    public Sprite? FindSprite(ReadOnlySpan<char> name) => GetSprite(name);

    /// <summary>True with the sprite when found; otherwise false and none.</summary>
    public bool GetSprite(string? strSpriteName, out Sprite? sprite)
    {
        sprite = GetSprite(strSpriteName);
        return sprite != null;
    }

    private Sprite? At(int iIndex)
    {
        SpriteInfo?[]? list = spriteInfo;
        if (list == null || iIndex < 0 || iIndex >= list.Length)
            return null;
        Sprite? s = list[iIndex]?.spriteObj;
        return s.Alive() ? s : null;
    }

    /// <summary>In texture pixels; the zero rectangle for an index outside the list or a record without sprite.</summary>
    public Rect GetSpriteRect(int iIndex) => At(iIndex) is { } s ? s.Rect : default;

    /// <summary>The engine's black texture for an index outside the list or a record without sprite.</summary>
    public Texture GetSpriteTexture(int iIndex) => At(iIndex) is { } s && s.Texture.Alive() ? s.Texture : Texture.Black;

    /// <summary>The stored array itself for an empty filter; otherwise a new array of the records whose name holds
    /// <paramref name="match"/>, letters compared without case.</summary>
    public SpriteInfo?[]? GetListOfSprites(string? match)
    {
        if (string.IsNullOrEmpty(match))
            return spriteInfo;
        SpriteInfo?[]? list = spriteInfo;
        if (list == null)
            return Array.Empty<SpriteInfo?>();
        var found = new List<SpriteInfo?>();
        foreach (SpriteInfo? info in list)
        {
            if (info != null && StringHelper.MpMatchStr(info.SpriteName, match))
                found.Add(info);
        }
        return found.ToArray();
    }

    /// <summary>Fills the records from sprites (names cut before their last "." with <paramref name="bSpilt"/>) and
    /// maps them again; none clears the list.</summary>
    public void OnEditorStoreSprites(Sprite?[]? sprites, bool bSpilt)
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
                info.SetSpriteInfo(sprites[i], bSpilt);
                spriteInfo[i] = info;
            }
        }
        CreateMapping();
    }

    /// <summary>Destroys the materials it made and drops the shared cache's materials made from them.</summary>
    public void Pop()
    {
        UIGraphicExtension.ForgetAtlas(this);
        if (normalMat.Alive()) DestroyImmediate(normalMat!);
        if (grayMat.Alive()) DestroyImmediate(grayMat!);
        if (blinkMat.Alive()) DestroyImmediate(blinkMat!);
        normalMat = null;
        grayMat = null;
        blinkMat = null;
    }

    /// <summary>Whether a material has the blink switch on.</summary>
    public static bool IsBlink(Material? mat) => MaterialExtension.IsBlink(mat);

    /// <summary>An atlas of these sprites under their own names, mapped.</summary>
    public static UIAtlas Of(string name, IEnumerable<Sprite?> sprites, AtlasLayout layout = AtlasLayout.Origin, Texture? alpha = null)
    {
        var atlas = new UIAtlas { Name = name, layout = layout, alphaTexture = alpha };
        atlas.spriteInfo = sprites.Select(SpriteInfo.Of).ToArray();
        atlas.CreateMapping();
        return atlas;
    }
}
