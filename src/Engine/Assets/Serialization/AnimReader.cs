namespace Engine.Assets;

/// <summary>Reads a stored clip or controller: its name, then its members; clips, sprites and other assets by
/// bundle and asset name. Bytes left after the members make the payload damaged.</summary>
internal static class AnimReader
{
    public static T? Read<T>(ReadOnlySpan<byte> data, string name, IAssetResolver? assets) where T : EngineObject, new()
    {
        var r = new ByteReader(data);
        var made = new T();
        if (!r.ReadString(out string own) || !ValueCodec.ReadMembers(ref r, made, new DataAssetReader.AssetRefs(assets), 0) || r.Remaining != 0)
        {
            EngineLog.Error($"[Engine] {typeof(T).Name} \"{name}\" is damaged");
            EngineObject.DestroyImmediate(made);
            return null;
        }
        int slash = name.LastIndexOf('/');
        made.Name = own.Length > 0 ? own : slash >= 0 ? name[(slash + 1)..] : name;
        if (made is Animation.ControllerAsset c)
            c.Changed();
        return made;
    }
}
