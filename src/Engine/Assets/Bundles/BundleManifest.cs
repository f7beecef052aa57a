/*
 * Holds which bundles depend on which, and answers for direct or transitive dependencies by bundle
 * name. Read decodes a payload into pairs and hands them to the constructor, which fills a list
 * for order and a dictionary for lookup. GetAllDependencies walks that dictionary depth first
 * through Visit. Unknown or null names give an empty array.
 */
namespace Engine.Assets;

/// <summary>The dependency manifest: the asset "AssetBundleManifest" of the bundle "AssetBundles". Payload: int32
/// bundle count; per bundle its name, an int32 count and the names of its direct dependencies.</summary>
public sealed class BundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";
    public const string BundleName = "AssetBundles";

    private readonly List<string> _bundles = new();
    private readonly Dictionary<string, string[]> _direct = new(StringComparer.Ordinal);

    public BundleManifest(IReadOnlyList<(string Bundle, string[] Dependencies)> entries)
    {
        Name = AssetName;
        foreach ((string bundle, string[] deps) in entries)
        {
            // A repeated bundle keeps its first place in the list, while its last dependency array
            // wins.
            if (!_direct.ContainsKey(bundle))
                _bundles.Add(bundle);
            _direct[bundle] = deps;
        }
    }

    public string[] AllBundles => _bundles.ToArray();

    public string[] GetDirectDependencies(string name) =>
        name is not null && _direct.TryGetValue(name, out string[]? d) ? (string[])d.Clone() : Array.Empty<string>();

    /// <summary>Transitive dependencies, each once: a dependency's own dependencies come before it, ties in listed
    /// order. Cycles are cut where they close.</summary>
    public string[] GetAllDependencies(string name)
    {
        if (name is null || !_direct.ContainsKey(name))
            return Array.Empty<string>();
        var result = new List<string>();
        // Seeding with the name itself keeps a cycle back to it from listing the bundle as its own
        // dependency.
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        Visit(name, seen, result);
        return result.ToArray();
    }

    /// <summary>
    /// Adds d after its own dependencies: with A needing B and C, and B needing C, A gives C, B. A
    /// dependency without an entry is still listed.
    /// </summary>
    private void Visit(string name, HashSet<string> seen, List<string> result)
    {
        if (!_direct.TryGetValue(name, out string[]? deps))
            return;
        foreach (string d in deps)
        {
            if (!seen.Add(d))
                continue;
            Visit(d, seen, result);
            result.Add(d);
        }
    }

    internal static BundleManifest? Read(ReadOnlySpan<byte> data, string name)
    {
        var r = new ByteReader(data);
        // Nine bytes is the least per bundle: a 4-byte name length, the name's closing zero and a
        // 4-byte count. This bounds the list allocated below by the payload's size.
        if (!r.ReadCount(out int count, 9))
            return Damaged(name);
        var entries = new List<(string, string[])>(count);
        for (int i = 0; i < count; i++)
        {
            if (!r.ReadString(out string bundle) || !r.ReadCount(out int n, 5))
                return Damaged(name);
            var deps = new string[n];
            for (int k = 0; k < n; k++)
            {
                if (!r.ReadString(out deps[k]))
                    return Damaged(name);
            }
            entries.Add((bundle, deps));
        }
        return new BundleManifest(entries);
    }

    private static BundleManifest? Damaged(string name)
    {
        EngineLog.Error($"[Engine] manifest \"{name}\" is damaged");
        return null;
    }
}
