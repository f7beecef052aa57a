using Engine;

namespace Fuzz.Targets;

/// <summary>The key/value store's file: what it reads, it must write so that it reads back the same.</summary>
internal static class StoreTarget
{
    public static void Run(byte[] data)
    {
        PrefStore? store = PrefStore.FromBytes(data, secure: (data.Length & 1) == 1);
        if (store is null)
            return;
        using var written = new MemoryStream();
        store.WriteTo(written);
        PrefStore again = PrefStore.FromBytes(written.ToArray(), store.Secure)
            ?? throw new PropertyBroken("a store's own file does not read back");
        if (again.Count != store.Count)
            throw new PropertyBroken($"{store.Count} values written, {again.Count} read back");
    }
}
