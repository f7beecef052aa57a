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
    /// <summary>Set once the block was found to give exactly <see cref="iOrignLength"/> bytes.</summary>
    public bool bChecked;
    /// <summary>Set once the block failed to give its length: later loads are refused without reading it.</summary>
    public bool bDamaged;

    public bool IsResident => iAllocSeek >= 0;
}
