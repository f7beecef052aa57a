namespace Client.Core;

/// <summary>Signal ids of the system signals, shared with the scripts.</summary>
public static class SysSignalDefine
{
    public const int FashionDataViewChange = 5;
    public const int SevenGiftCloseState = 6;
}
