/*
 * Writes the files an update server hands out, below UpdateRoot, and makes their contents.
 * WriteUpdateFolder gathers the script library and, if the options ask for it, the patch as bytes
 * in memory, writes them to VersionFolder and derives the library list from those same bytes, so
 * the list's digests match the files. ScriptLibraryFile and LibraryList also serve
 * WritePackageLibrary, which puts the packaged copy beside the client's bundles. BuildOrReuseApart
 * stamps the world only after this folder is written.
 */
using System.Text;
using Client;
using Engine.Assets;
using Engine.Content;

namespace Sample.Content;

// The update server's folder: the platform configuration, the package query's reply, and per resource version
// the signed library list, the script library and the method patch.
public sealed partial class SampleWorld
{
    public const string ListFileName = "LibVersion.xml";
    public const string LibraryFileName = "hotfix.quorb";
    public const string PatchFileName = "Corvane.patch.bytes";
    public const string SignatureSuffix = ".sig";

    private void WriteUpdateFolder()
    {
        string folder = Path.Combine(UpdateRoot, "kestavo52");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Config_Android.xml"), PlatformConfig());
        File.WriteAllText(Path.Combine(UpdateRoot, "getPackageServerToReview"),
            "{\"version_now\":\"" + Options.ResourceVersion + "\",\"server_start\":0}");
        Directory.CreateDirectory(VersionFolder);
        var files = new List<(string Id, byte[] Bytes)> { (LibraryFileName, ScriptLibraryFile()) };
        if (Options.WithPatch)
        {
            byte[] patch = Embedded("Sample.Patch.dll");
            files.Add((PatchFileName, patch));
            // Being in this list, the patch's signature gets its own entry and digest in the
            // library list.
            files.Add((PatchFileName + SignatureSuffix, Signature(patch)));
        }
        foreach ((string id, byte[] bytes) in files)
            File.WriteAllBytes(Path.Combine(VersionFolder, id), bytes);
        string list = LibraryList(files);
        // The list is encoded once, without a byte order mark, and these exact bytes are both
        // written and signed; encoding it anew for either could break the match.
        byte[] listBytes = new UTF8Encoding(false).GetBytes(list);
        File.WriteAllBytes(Path.Combine(VersionFolder, ListFileName), listBytes);
        // An unsigned build removes the signature an earlier signed one left, which would not
        // belong to the new list.
        WriteOrDelete(Path.Combine(VersionFolder, ListFileName + SignatureSuffix), Signature(listBytes));
    }

    private string PlatformConfig() =>
        "<Resources>"
        + "<Resource ID=\"BackServerAddress\" Value=\"" + Options.UpdateAddress + "\" />"
        + "<Resource ID=\"AbsPath\" Value=\"" + Options.UpdateAddress + "\" />"
        + "<Resource ID=\"OpenUpdate\" Value=\"" + (Options.OpenUpdate ? "True" : "False") + "\" />"
        + "</Resources>";

    /// <summary>"hotfix.quorb": a bundle with the script container "HotfixScript" and the library's signature.</summary>
    public byte[] ScriptLibraryFile()
    {
        byte[] library = Embedded("Sample.Scripts.dll");
        NewCoreLoader.EncodeDllFile(library, out byte[] container);
        var bundle = new BundleWriter(LibraryFileName).Add(QuentraEntry.ScriptAsset, AssetKind.Text, container);
        // Signed over the raw assembly, not over the container made from it, so a check needs the
        // decoded library.
        byte[] signature = Signature(library);
        if (signature.Length > 0)
            bundle.Add(QuentraEntry.SignatureAsset, AssetKind.Text, signature);
        return bundle.ToArray();
    }

    /// <summary>
    /// Empty means unsigned: the bundle then gets no signature asset and the list no signature
    /// file.
    /// </summary>
    private byte[] Signature(byte[] data) => Options.Sign ? Key.Sign(data) : [];

    private static void WriteOrDelete(string path, byte[] bytes)
    {
        if (bytes.Length > 0)
            File.WriteAllBytes(path, bytes);
        else if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>The library list of the files, with their MD5 texts.</summary>
    public static string LibraryList(IEnumerable<(string Id, byte[] Bytes)> files)
    {
        // Entries keep the order given, and each id doubles as its path. Ids go in unescaped, so
        // they must hold no XML special characters.
        var xml = new StringBuilder("<VersionAssets>");
        foreach ((string id, byte[] bytes) in files)
            xml.Append("<VersionAsset ID=\"").Append(id).Append("\" Md5=\"").Append(NewCoreLoader.GetMd5(bytes))
                .Append("\" Path=\"").Append(id).Append("\" />");
        return xml.Append("</VersionAssets>").ToString();
    }

    /// <summary>An assembly of the sample world carried inside the builder.</summary>
    public static byte[] Embedded(string name)
    {
        using Stream? s = typeof(SampleWorld).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException(name + " is not inside the content builder; build sample/Content");
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
