namespace Client.Config;

/// <summary>
/// One element of a parsed document: "_name", "_text", "@attr" entries and, per child element name,
/// an <see cref="XMLNodeList"/>. Paths follow keys and list indexes joined by ">".
/// </summary>
public sealed class XMLNode : Dictionary<string, object>
{
    public XMLNode() : base(StringComparer.Ordinal) { }

    /// <summary>
    /// Follows a path such as "Addresses>0>Address". A missing key gives the empty text; a text, flag
    /// or name met on the way is the result at once. A bad list index gives null.
    /// </summary>
    public object? GetObject(string path)
    {
        if (path == null) return null;
        XMLNode? node = this;
        XMLNodeList? list = null;
        int start = 0;
        while (true)
        {
            int end = path.IndexOf('>', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (list != null)
            {
                // A list index comes from the caller but the list length from the document: out of range is no value.
                if (!int.TryParse(segment, System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out int index)
                    || index < 0 || index >= list.Count)
                    return null;
                node = list[index];
                list = null;
            }
            else
            {
                if (!node!.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(segment, out var value))
                    return string.Empty;
                if (value is XMLNodeList l) list = l;
                else return value;
            }
            if (end >= path.Length) break;
            start = end + 1;
        }
        return list != null ? list : node;
    }

    public XMLNode? GetNode(string path) => GetObject(path) as XMLNode;

    public XMLNodeList? GetNodeList(string path) => GetObject(path) as XMLNodeList;

    public string? GetValue(string path) => GetObject(path) as string;
}
