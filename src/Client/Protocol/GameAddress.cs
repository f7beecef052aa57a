namespace Client.Protocol;

/// <summary>One server address of the start-up list: id, shown name, host-name form and IP form.</summary>
public sealed class GameAddress
{
    public string strID = string.Empty;
    public string strName = string.Empty;
    public string strDomainAddress = string.Empty;
    public string strIPAddress = string.Empty;

    public override string ToString() =>
        "ID=" + strID + ",Name=" + strName + ",Domain=" + strDomainAddress + ",IP=" + strIPAddress;
}
