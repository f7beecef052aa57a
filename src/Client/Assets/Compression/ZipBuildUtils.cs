/*
 * Packs a folder tree into a zip or a gzipped tar and unpacks either kind. Zip opens the archive
 * and CreateZip fills it by recursion; GzZip does the same through AddDirectoryFilesToTar, and
 * GzZipByte then reads the result back. UnZip and UnZipTgz go entry by entry and pass each name
 * through Confine, which gives the path to write or null to skip. The lazily made name encoding is
 * the only state kept between calls, so they need no set order.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Client.Core;

namespace BuildAssetBundle;

/// <summary>Folders to and from zip files (entry names in the GBK code page, stored uncompressed) and gzipped tar
/// archives, for the scripts. Extraction never writes outside the destination folder: an entry that would is
/// skipped, and tar links are not followed.</summary>
public static class ZipBuildUtils
{
    private static Encoding? s_gbk;

    /// <summary>Zip entry names are GBK (code page 936), as the archives' other side writes them.</summary>
    private static Encoding Gbk()
    {
        if (s_gbk is null)
        {
            // .NET knows code page 936 only once this provider is registered; without it
            // GetEncoding(936) throws.
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            s_gbk = Encoding.GetEncoding(936);
        }
        return s_gbk;
    }

    public static void Zip(string sourceFolder, string zipFile)
    {
        // A missing source is only logged: no zip is made, and the caller gets no result to test.
        if (!Directory.Exists(sourceFolder))
        {
            Engine.EngineLog.Error("Zip warning, can not find ori project,path=" + sourceFolder);
            return;
        }
        // The full path is taken first so that a bare name such as "a.zip" still yields a folder;
        // FileMode.Create makes the file but not its folders.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(zipFile));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string source = sourceFolder.Replace('\\', '/');
        using var file = new FileStream(zipFile, FileMode.Create, FileAccess.ReadWrite);
        // The zip's directory is written on dispose, and usings unwind in reverse, so the archive
        // is completed before the file closes.
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: false, Gbk());
        CreateZip(source, zip, source.Length);
    }

    /// <summary>
    /// cutLength is the length of the source path, cut from the front of each path to give the
    /// entry name. With source "data/ui" (7), "data/ui/a.txt" becomes "/a.txt"; with "data/ui/" (8)
    /// it becomes "a.txt". Extraction accepts both, as Confine trims leading slashes.
    /// </summary>
    public static void CreateZip(string folder, ZipArchive zip, int cutLength)
    {
        string[] entries = Directory.GetFileSystemEntries(folder);
        // Only an empty folder gets an entry of its own, marked by a trailing slash; other folders
        // are implied by the names of the files in them.
        if (entries.Length == 0)
        {
            string name = folder.Replace('\\', '/')[cutLength..];
            zip.CreateEntry(name.EndsWith('/') ? name : name + "/", CompressionLevel.NoCompression);
            return;
        }
        foreach (string raw in entries)
        {
            string entry = raw.Replace('\\', '/');
            if (Directory.Exists(entry))
            {
                CreateZip(entry, zip, cutLength);
                continue;
            }
            byte[] bytes = File.ReadAllBytes(entry);
            // An archive in Create mode allows one open entry at a time, so the stream must be
            // closed before the next pass creates another.
            ZipArchiveEntry z = zip.CreateEntry(entry[cutLength..], CompressionLevel.NoCompression);
            using Stream s = z.Open();
            s.Write(bytes, 0, bytes.Length);
        }
    }

    public static void UnZip(string zipFile, string destinationFolder)
    {
        if (!File.Exists(zipFile))
        {
            Engine.EngineLog.Error("UnZip warning, can not find ori project,path=" + zipFile);
            return;
        }
        string destination = destinationFolder.Replace('\\', '/');
        // The whole archive is held in memory, so the zip file is already closed while entries are
        // written.
        byte[] whole = File.ReadAllBytes(zipFile);
        using var zip = new ZipArchive(new MemoryStream(whole, writable: false), ZipArchiveMode.Read, leaveOpen: false, Gbk());
        byte[] buffer = new byte[2048];
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            string name = entry.FullName;
            bool isFolder = name.EndsWith('/') || name.EndsWith('\\');
            if (isFolder && name.StartsWith('\\'))
                name = name.Replace("\\", "");
            string? target = Confine(destination, name);
            if (target is null)
            {
                LogHelper.LogWarning("[ZipBuildUtils] entry outside the destination skipped:", entry.FullName);
                continue;
            }
            // A file's parent is made here too, since archives from CreateZip carry no entries for
            // non-empty folders.
            string? parent = isFolder ? target : Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(parent))
                Directory.CreateDirectory(parent);
            if (isFolder)
                continue;
            using Stream input = entry.Open();
            using var output = new FileStream(target, FileMode.Create, FileAccess.Write);
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                output.Write(buffer, 0, n);
        }
    }

    /// <summary>
    /// True means the archive was read to its end, even if some entries were skipped. An exception
    /// gives false, and files extracted before it stay on disk.
    /// </summary>
    public static bool UnZipTgz(string tgzFile, string destinationFolder)
    {
        if (!File.Exists(tgzFile))
        {
            Engine.EngineLog.Error("UnZipTgz warning, can not find ori project,path=" + tgzFile);
            return false;
        }
        string destination = destinationFolder.Replace('\\', '/');
        try
        {
            using var file = File.OpenRead(tgzFile);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is TarEntry entry)
            {
                string? target = Confine(destination, entry.Name);
                if (target is null)
                {
                    LogHelper.LogWarning("[ZipBuildUtils] entry outside the destination skipped:", entry.Name);
                    continue;
                }
                switch (entry.EntryType)
                {
                    case TarEntryType.Directory:
                        Directory.CreateDirectory(target);
                        break;
                    case TarEntryType.RegularFile or TarEntryType.V7RegularFile or TarEntryType.ContiguousFile:
                        string? parent = Path.GetDirectoryName(target);
                        if (!string.IsNullOrEmpty(parent))
                            Directory.CreateDirectory(parent);
                        // An existing file is overwritten. An entry of zero length has no data
                        // stream and leaves an empty file.
                        using (var output = new FileStream(target, FileMode.Create, FileAccess.Write))
                            entry.DataStream?.CopyTo(output);
                        break;
                    default:
                        // Links and devices could reach outside the destination; archives of ours hold none.
                        LogHelper.LogWarning("[ZipBuildUtils] tar entry of kind", entry.EntryType.ToString(), "skipped:", entry.Name);
                        break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("解压出错:" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The archive's folder must already exist, as it is not created here. Only a missing source
    /// returns false; other failures throw.
    /// </summary>
    public static bool GzZip(string tgzFile, string sourceFolder, string filter)
    {
        if (!Directory.Exists(sourceFolder))
        {
            Engine.EngineLog.Error("GzZip warning, can not find sourceDirectory=" + sourceFolder);
            return false;
        }
        string root = sourceFolder.Replace('\\', '/');
        if (root.EndsWith('/'))
            root = root[..^1];
        using var file = new FileStream(tgzFile, FileMode.Create, FileAccess.Write);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        // Disposal runs tar, gzip, file: the tar end blocks must pass through gzip before its
        // trailer is written.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        AddDirectoryFilesToTar(tar, root, root, true, filter);
        return true;
    }

    /// <summary>
    /// Reading is sound only after GzZip has returned, when its streams are closed. The archive
    /// also stays on disk.
    /// </summary>
    public static byte[]? GzZipByte(string tgzFile, string sourceFolder, string filter) =>
        GzZip(tgzFile, sourceFolder, filter) ? File.ReadAllBytes(tgzFile) : null;

    /// <summary>The folder's own entry (none for the root, whose relative name is empty), its files matching the
    /// filter, then every subfolder.</summary>
    public static void AddDirectoryFilesToTar(TarWriter tar, string root, string folder, bool recurse, string filter)
    {
        string relative = Relative(root, folder);
        if (relative.Length > 0)
            tar.WriteEntry(folder, relative + "/");
        // The filter applies to files alone, so a subfolder without a match still gets its entry.
        foreach (string f in Directory.GetFiles(folder, filter))
            tar.WriteEntry(f, Relative(root, f.Replace('\\', '/')));
        foreach (string sub in Directory.GetDirectories(folder))
            AddDirectoryFilesToTar(tar, root, sub.Replace('\\', '/'), recurse, filter);
    }

    public static void WriteCurrentNowLogFile(string path) => File.WriteAllText(path, LogHelper.GetStreamContent());

    /// <summary>
    /// Cuts by length without comparing the text, so path must lie under root: "data/ui" and
    /// "data/ui/icons/a.png" give "icons/a.png".
    /// </summary>
    private static string Relative(string root, string path) =>
        path.Length <= root.Length ? string.Empty : path[root.Length..].TrimStart('/');

    /// <summary>The full target path of an archive entry, or null when it would leave the destination.</summary>
    private static string? Confine(string destination, string name)
    {
        // Leading slashes must go, because Path.Combine drops its first part when the second is
        // rooted.
        string relative = name.Replace('\\', '/').TrimStart('/');
        string root = Path.GetFullPath(destination);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        // The closing separator keeps sibling folders out: for "/out/ui", the name "../ui2/a"
        // resolves to "/out/ui2/a", which starts with "/out/ui" but not "/out/ui/".
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        // The root itself is allowed, since zipping an empty folder can give the single entry "/".
        if (full != root && !full.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        return full;
    }
}
