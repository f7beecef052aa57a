namespace Client;

// The library list "LibVersion.xml": VersionAssets elements holding VersionAsset entries (ID, Md5, Path).
public sealed partial class LibUpdater
{
    // A list longer than this is no list of this client's.
    private const int MaxLocalListBytes = 1 << 20;

    /// <summary>Whether the list an update wrote to <paramref name="writableFolder"/> names <paramref name="id"/>;
    /// false without a readable, valid one.</summary>
    public static bool LocalListNames(string writableFolder, string id)
    {
        string path = Path.Combine(writableFolder, RVL);
        if (!File.Exists(path))
            return false;
        byte[]? bytes = Engine.RegularFile.ReadAll(path, MaxLocalListBytes, out _);
        if (bytes is null)
            return false;
        try
        {
            return ParserResVersionList(System.Text.Encoding.UTF8.GetString(bytes))?.ContainsKey(id) == true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// The entries keyed by ID in document order, or none (with a warning) when the text cannot be read. A repeated
    /// ID makes the list invalid: <see cref="InvalidDataException"/>.
    /// </summary>
    public static DictionaryEx<string, LibVersionData>? ParserResVersionList(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            LogHelper.LogWarning("ParserResVersionList error");
            return null;
        }
        int start = content.IndexOf('<');
        if (start < 0)
        {
            LogHelper.LogWarning("ParserResVersionList Content error");
            return null;
        }
        XMLNode? root = new XMLParser().Parse(content.Substring(start));
        if (root is null)
        {
            LogHelper.LogWarning("ParserResVersionList Parser Content error");
            return null;
        }
        XMLNodeList? groups = root.GetNodeList("VersionAssets");
        if (groups is null)
        {
            LogHelper.LogWarning("ParserResVersionList Parser no node error");
            return null;
        }
        var list = new DictionaryEx<string, LibVersionData>(StringComparer.Ordinal);
        foreach (XMLNode group in groups)
        {
            XMLNodeList? entries = group.GetNodeList("VersionAsset");
            if (entries is null)
                continue;
            foreach (XMLNode entry in entries)
            {
                var data = new LibVersionData
                {
                    idField = entry.GetValue("@ID") ?? string.Empty,
                    md5Field = entry.GetValue("@Md5") ?? string.Empty,
                    pathField = entry.GetValue("@Path") ?? string.Empty,
                };
                if (list.ContainsKey(data.idField))
                    throw new InvalidDataException("the ID \"" + data.idField + "\" is listed twice");
                list.Add(data.idField, data);
            }
        }
        return list;
    }
}
