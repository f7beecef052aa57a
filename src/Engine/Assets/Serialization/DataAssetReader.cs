namespace Engine.Assets;

/// <summary>Reads a serialised data asset: its type's full name, then its members; <see cref="DataAsset.OnLoaded"/>
/// runs after the members are set.</summary>
internal static class DataAssetReader
{
    public static DataAsset? Read(ReadOnlySpan<byte> data, string name, IAssetResolver? assets)
    {
        DataAsset? asset = Decode(data, name, new AssetRefs(assets), out DataAsset? damaged);
        if (damaged is not null)
            EngineObject.DestroyImmediate(damaged);
        if (asset is not null)
            Finish(asset, name);
        return asset;
    }

    /// <summary>The asset with its members set, before its loaded hook; safe off the main thread with a reader that
    /// defers asset references. A damaged payload gives null and the half-filled asset in <paramref name="damaged"/>,
    /// for the caller to destroy.</summary>
    public static DataAsset? Decode(ReadOnlySpan<byte> data, string name, IRefReader refs, out DataAsset? damaged)
    {
        damaged = null;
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
        if (!ValueCodec.ReadMembers(ref r, asset, refs, 0))
        {
            EngineLog.Error($"[Engine] data asset \"{name}\" is damaged");
            damaged = asset;
            return null;
        }
        int slash = name.LastIndexOf('/');
        asset.Name = slash >= 0 ? name[(slash + 1)..] : name;
        return asset;
    }

    /// <summary>Main-thread end of a load: the asset's loaded hook.</summary>
    public static void Finish(DataAsset asset, string name)
    {
        try
        {
            asset.RunLoaded();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] {asset.GetType().Name} \"{name}\" OnLoaded failed: {e}");
        }
    }

    internal sealed class AssetRefs : IRefReader
    {
        private readonly IAssetResolver? _assets;

        public AssetRefs(IAssetResolver? assets) => _assets = assets;

        public EngineObject? Resolve(RefKind kind, int local, string bundle, string asset, Type target) =>
            kind == RefKind.Asset ? _assets?.ResolveAsset(bundle, asset, target) : null;
    }
}
