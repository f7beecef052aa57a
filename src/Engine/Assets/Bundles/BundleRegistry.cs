/*
 * Tracks open bundles by full path, compared ordinally, so a second open can find the first; name
 * lookups scan the same dictionary.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Assets;

/// <summary>The open bundles of one host, by full path and by bundle name.</summary>
internal sealed class BundleRegistry
{
    private readonly Dictionary<string, Bundle> _byPath = new(StringComparer.Ordinal);

    public int Count => _byPath.Count;

    public bool TryGet(string fullPath, [NotNullWhen(true)] out Bundle? bundle) => _byPath.TryGetValue(fullPath, out bundle);

    public void Add(Bundle b) => _byPath[b.FilePath] = b;

    public void Remove(Bundle b)
    {
        // Another bundle registered since under the same path stays.
        if (_byPath.TryGetValue(b.FilePath, out Bundle? known) && ReferenceEquals(known, b))
            _byPath.Remove(b.FilePath);
    }

    /// <summary>
    /// Names need not be unique across paths; the first match in enumeration order is returned, or
    /// null.
    /// </summary>
    public Bundle? FindByName(string name)
    {
        foreach (Bundle b in _byPath.Values)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
                return b;
        }
        return null;
    }

    public void Clear() => _byPath.Clear();
}
