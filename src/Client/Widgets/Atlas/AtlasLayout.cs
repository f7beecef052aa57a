using Engine;

namespace Client.Widgets;

/// <summary>How an atlas texture carries its alpha; each layout but the first turns on its own shader switch.</summary>
public enum AtlasLayout
{
    /// <summary>The texture's own alpha.</summary>
    Origin = 0,

    /// <summary>Alpha in a texture of its own, bound as "_AlphaTex".</summary>
    SplitTwo = 1,

    /// <summary>Colour and alpha side by side in one texture.</summary>
    HorizontalCombine = 2,

    /// <summary>Colour and alpha one above the other in one texture.</summary>
    VerticalCombine = 3,
}

/// <summary>One sprite of an atlas under the name it is looked up by.</summary>
[Serializable]
public sealed class SpriteInfo
{
    public string SpriteName = string.Empty;
    public Engine.Rendering.Sprite? spriteObj;

    /// <summary>Stores the sprite under its name (empty without one); with <paramref name="bSpilt"/> the name is cut
    /// before its last ".", so a sprite named after its file is found by its bare name (a name without "." stays).</summary>
    public void SetSpriteInfo(Engine.Rendering.Sprite? sprite, bool bSpilt)
    {
        spriteObj = sprite;
        string name = sprite.Alive() ? sprite!.Name ?? string.Empty : string.Empty;
        if (bSpilt && name.LastIndexOf('.') is int dot and >= 0)
            name = name[..dot];
        SpriteName = name;
    }

    /// <summary>A record of the sprite under its own name.</summary>
    public static SpriteInfo Of(Engine.Rendering.Sprite? sprite)
    {
        var info = new SpriteInfo();
        info.SetSpriteInfo(sprite, false);
        return info;
    }
}
