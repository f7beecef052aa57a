namespace Client.Config;

/// <summary>The kind of a client setting in the store, as the setting-change event names it.</summary>
public enum ClientStoreType
{
    Bit = 0,
    Byte = 1,
    Int = 2,
    String = 3,
}
