using Engine.Assets;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>One NPC's sprite, as a data asset of its own.</summary>
public sealed class NpcSprite : DataAsset
{
    public string NpcID = string.Empty;
    public Sprite? spriteObj;
}

/// <summary>The NPC sprite table: entries of NPC id and sprite, mapped by id once loaded (a later entry of an id
/// replaces an earlier one). Not changed after loading.</summary>
public sealed class NpcSpriteScriptable : DataAsset
{
    [Serializable]
    public sealed class SpriteMap
    {
        public string NpcID = string.Empty;
        public Sprite? spriteObj;
    }

    public SpriteMap?[]? npcMap;
    [NonSerialized] public Dictionary<string, Sprite>? spriteMap;

    protected override void OnLoaded() => CreateMapping();

    /// <summary>Builds the map from the entries; none when there are none.</summary>
    public void CreateMapping()
    {
        if (npcMap == null || npcMap.Length == 0)
        {
            spriteMap = null;
            return;
        }
        spriteMap = new Dictionary<string, Sprite>(npcMap.Length, StringComparer.Ordinal);
        foreach (SpriteMap? entry in npcMap)
        {
            if (entry == null || string.IsNullOrEmpty(entry.NpcID) || entry.spriteObj == null) continue;
            spriteMap[entry.NpcID] = entry.spriteObj;
        }
    }

    public Sprite? GetSprite(string? npcID)
    {
        if (spriteMap == null || spriteMap.Count == 0 || string.IsNullOrEmpty(npcID)) return null;
        return spriteMap.TryGetValue(npcID, out Sprite? sprite) ? sprite : null;
    }
}
