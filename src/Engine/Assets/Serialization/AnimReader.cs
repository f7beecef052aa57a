namespace Engine.Assets;

/// <summary>Reads a stored clip or controller: its name, then its members; clips, sprites and other assets by
/// bundle and asset name. Bytes left after the members make the payload damaged.</summary>
internal static class AnimReader
{
    public static T? Read<T>(ReadOnlySpan<byte> data, string name, IAssetResolver? assets) where T : EngineObject, new()
    {
        T? made = Decode<T>(data, name, new DataAssetReader.AssetRefs(assets), out T? damaged);
        if (damaged is not null)
            EngineObject.DestroyImmediate(damaged);
        if (made is not null)
            Finish(made);
        return made;
    }

    /// <summary>The object with its members set; safe off the main thread with a reader that defers asset
    /// references. A damaged payload gives null and the half-filled object in <paramref name="damaged"/>.</summary>
    public static T? Decode<T>(ReadOnlySpan<byte> data, string name, IRefReader refs, out T? damaged) where T : EngineObject, new()
    {
        damaged = null;
        var r = new ByteReader(data);
        var made = new T();
        if (!r.ReadString(out string own) || !ValueCodec.ReadMembers(ref r, made, refs, 0) || r.Remaining != 0)
        {
            EngineLog.Error($"[Engine] {typeof(T).Name} \"{name}\" is damaged");
            damaged = made;
            return null;
        }
        int slash = name.LastIndexOf('/');
        made.Name = own.Length > 0 ? own : slash >= 0 ? name[(slash + 1)..] : name;
        return made;
    }

    /// <summary>Main-thread end of a load, once references are in place.</summary>
    public static void Finish(EngineObject made)
    {
        if (made is Animation.ControllerAsset c)
            c.Changed();
    }
}
