namespace ClientNet;

public enum ConnectResult
{
    SUCCESS = 0,
    FAIL = 1,
    CLOSE = 2,
}

/// <summary>A receive callback: the list is the chat socket's own and is cleared after the call, so a callback
/// copies what it keeps.</summary>
public delegate void ChatCallBack(VarStore args);

public delegate void ConnectCallBack();

/// <summary>A plain record for the scripts; the chat socket does not use it.</summary>
public sealed class AtMeMsgData
{
    public byte[]? pData;
    public int iLen;
    public int ipos;
}
