namespace Client.Config;

/// <summary>One file of the table archive: where its block lies and where its decoded bytes live.</summary>
public sealed class BinaryFileInfo
{
    public string strFileName = string.Empty;
    /// <summary>Absolute position of the block in the archive.</summary>
    public int iFileSeek;
    public int iOrignLength;
    public int iZipLength;
    /// <summary>Start of the decoded bytes in the shared buffer; -1 when not resident.</summary>
    public int iAllocSeek = -1;
    public int iUseCount;

    public bool IsResident => iAllocSeek >= 0;
}
