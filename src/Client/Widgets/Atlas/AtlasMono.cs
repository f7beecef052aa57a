using Engine;
using Engine.Assets;

namespace Client.Widgets;

/// <summary>Holds an atlas for the other components of its node.</summary>
public sealed class AtlasMono : Behaviour, IAtlas
{
    [Serialized] private UIAtlas? moAtlas;
    private AssetRecordInfo? mAtlasAssetRecord;

    public string? AtalsName => AtlasHolder.AtalsName(moAtlas);

    /// <summary>Stores the atlas and nothing else.</summary>
    public void ChangeAtlas(UIAtlas? atlas) => moAtlas = atlas;

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) =>
        AtlasHolder.LoadAtlas(ref moAtlas, ref mAtlasAssetRecord, atlasName, call, var, isSync);

    public void UnloadAtlas() => AtlasHolder.UnloadAtlas(ref moAtlas, ref mAtlasAssetRecord);

    public UIAtlas? GetAtlas() => moAtlas;

    protected override void OnDestroy() => UnloadAtlas();
}
