using Engine.Assets;

namespace Engine.Content;

/// <summary>Writes a data asset: its type's full name, then its serialised members. References to other assets
/// are written by bundle and asset name.</summary>
public static class DataAssetWriter
{
    public static byte[] Write(DataAsset asset, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        var w = new ByteWriter(256);
        w.WriteString(asset.GetType().FullName);
        PrefabWriter.WriteMembers(w, asset, new Names(assetNames));
        return w.ToArray();
    }

    internal sealed class Names : IRefWriter
    {
        private readonly Func<EngineObject, (string Bundle, string Asset)?>? _names;

        public Names(Func<EngineObject, (string Bundle, string Asset)?>? names) => _names = names;

        public void WriteRef(ByteWriter w, EngineObject o)
        {
            if (_names?.Invoke(o) is { } n)
            {
                w.WriteByte((byte)RefKind.Asset);
                w.WriteString(n.Bundle);
                w.WriteString(n.Asset);
            }
            else
            {
                w.WriteByte((byte)RefKind.None);
            }
        }
    }
}
