using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>An interface atlas asset (least form): the sprites cut from one texture, found by name, and the
/// material its widgets blink with.</summary>
public sealed class UIAtlas : DataAsset, Engine.Ui.ISpriteLookup
{
    /// <summary>The blink switch a blink material carries.</summary>
    public const string BlinkKeyword = "_BLINK";

    public Sprite?[]? spriteInfo;

    /// <summary>Whether the atlas has a blink material at all.</summary>
    public bool useBlink;

    /// <summary>The blink material, set by whoever builds the atlas; null without one.</summary>
    public Material? blinkMat;

    [NonSerialized] private Dictionary<string, Sprite>? spriteMap;
    [NonSerialized] private Dictionary<string, Sprite>.AlternateLookup<ReadOnlySpan<char>> spriteLookup;

    /// <summary>The material its widgets draw with; null lets each widget take its default.</summary>
    public Material? Material;

    public Material? BlinkMaterial => useBlink ? blinkMat : null;

    protected override void OnLoaded() => CreateMapping();

    /// <summary>Maps the sprites by name; a later sprite of a name replaces an earlier one.</summary>
    public void CreateMapping()
    {
        var map = new Dictionary<string, Sprite>(spriteInfo?.Length ?? 0, StringComparer.Ordinal);
        if (spriteInfo != null)
        {
            foreach (Sprite? sprite in spriteInfo)
            {
                if (sprite.Alive() && !string.IsNullOrEmpty(sprite.Name))
                    map[sprite.Name] = sprite;
            }
        }
        spriteMap = map;
        spriteLookup = map.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public Sprite? GetSprite(string? strSpriteName) => string.IsNullOrEmpty(strSpriteName) ? null : GetSprite(strSpriteName.AsSpan());

    /// <summary>By a name built in place (a prefix and a digit), so a lookup makes no text.</summary>
    public Sprite? GetSprite(ReadOnlySpan<char> name)
    {
        if (spriteMap == null)
            CreateMapping();
        return spriteLookup.TryGetValue(name, out Sprite? sprite) ? sprite : null;
    }

    public Sprite? FindSprite(ReadOnlySpan<char> name) => GetSprite(name);

    public bool GetSprite(string? strSpriteName, out Sprite? sprite)
    {
        Sprite? found = GetSprite(strSpriteName);
        if (found == null)
        {
            sprite = null;
            return false;
        }
        sprite = found;
        return true;
    }

    /// <summary>Whether a material has the blink switch on.</summary>
    public static bool IsBlink(Material? mat) => mat.Alive() && mat.IsKeywordEnabled(BlinkKeyword);
}
