namespace Engine.Assets;

/// <summary>Reads a serialised data asset: its type's full name, then its members; <see cref="DataAsset.OnLoaded"/>
/// runs after the members are set.</summary>
internal static class DataAssetReader
{
    public static DataAsset? Read(ReadOnlySpan<byte> data, string name, IAssetResolver? assets)
    {
        var r = new ByteReader(data);
        if (!r.ReadString(out string typeName))
        {
            EngineLog.Error($"[Engine] data asset \"{name}\" is damaged");
            return null;
        }
        Type? type = TypeRegistry.Find(typeName);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            EngineLog.Error($"[Engine] data asset \"{name}\": type \"{typeName}\" unknown");
            return null;
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] data asset \"{name}\": {type.FullName} could not be made: {e.GetBaseException().Message}");
            return null;
        }
        var refs = new AssetRefs(assets);
        if (!ValueCodec.ReadMembers(ref r, asset, refs, 0))
        {
            EngineLog.Error($"[Engine] data asset \"{name}\" is damaged");
            EngineObject.DestroyImmediate(asset);
            return null;
        }
        int slash = name.LastIndexOf('/');
        asset.Name = slash >= 0 ? name[(slash + 1)..] : name;
        try
        {
            asset.RunLoaded();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] {type.Name} \"{name}\" OnLoaded failed: {e}");
        }
        return asset;
    }

    internal sealed class AssetRefs : IRefReader
    {
        private readonly IAssetResolver? _assets;

        public AssetRefs(IAssetResolver? assets) => _assets = assets;

        public EngineObject? Resolve(RefKind kind, int local, string bundle, string asset, Type target) =>
            kind == RefKind.Asset ? _assets?.ResolveAsset(bundle, asset, target) : null;
    }
}
