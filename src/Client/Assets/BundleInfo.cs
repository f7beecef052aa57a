using System.Globalization;
using System.Runtime.CompilerServices;

namespace Client.Assets;

/// <summary>One entry of a bundle list. Entries are equal by bundle name; the hash code stays the identity, so maps
/// hold entries under their name, never as keys.</summary>
public sealed class BundleInfo
{
    /// <summary>The bundle name, relative to the bundle folders.</summary>
    public string strAsset = string.Empty;

    /// <summary>MD5 text of the bundle file.</summary>
    public string strHash = string.Empty;

    /// <summary>File size in bytes.</summary>
    public int Size;

    public BundleFlag flag;

    public override bool Equals(object? obj) => obj is BundleInfo other && string.Equals(strAsset, other.strAsset, StringComparison.Ordinal);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public string ToXML() => string.Format(CultureInfo.InvariantCulture, "\t<Bundle Asset=\"{0}\" Hash=\"{1}\" Size=\"{2}\" />",
        strAsset, strHash, Size);
}
