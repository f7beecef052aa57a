namespace Client;

/// <summary>One entry of a script-library list: the file's ID (its path under the version folder and the writable
/// folder), its MD5 text and a path kept as read.</summary>
public sealed class LibVersionData
{
    public string idField = string.Empty;
    public string md5Field = string.Empty;
    public string pathField = string.Empty;
}
