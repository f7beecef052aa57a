namespace Client.Protocol;

/// <summary>One server address of the start-up list: id, shown name, host-name form and IP form.</summary>
public sealed class GameAddress
{
    public string? strID;
    public string? strName;
    public string? strDomainAddress;
    public string? strIPAddress;

    public override string ToString() =>
        "ID=" + strID + ",Name=" + strName + ",Domain=" + strDomainAddress + ",IP=" + strIPAddress;
}
