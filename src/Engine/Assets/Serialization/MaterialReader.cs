using Engine.Materials;

namespace Engine.Assets;

/// <summary>Reads a stored material: the members of its record; texture and shader references by bundle and asset
/// name.</summary>
internal static class MaterialReader
{
    public static Material? Read(ReadOnlySpan<byte> data, string name, IAssetResolver? assets)
    {
        var r = new ByteReader(data);
        var record = new MaterialRecord();
        if (!ValueCodec.ReadMembers(ref r, record, new DataAssetReader.AssetRefs(assets), 0) || r.Remaining != 0)
        {
            EngineLog.Error($"[Engine] material \"{name}\" is damaged");
            return null;
        }
        int slash = name.LastIndexOf('/');
        return Material.FromRecord(record, slash >= 0 ? name[(slash + 1)..] : name);
    }
}
