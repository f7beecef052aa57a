namespace Client;

// The library list "LibVersion.xml": VersionAssets elements holding VersionAsset entries (ID, Md5, Path).
public sealed partial class LibUpdater
{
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
