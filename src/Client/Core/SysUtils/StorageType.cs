namespace SysUtils;

/// <summary>Column type codes of the columnar table files.</summary>
public static class StorageType
{
    public const byte ST_NONE = 0;
    public const byte ST_BYTE = 1;
    public const byte ST_SHORT = 2;
    public const byte ST_INT = 4;
    public const byte ST_FLOAT = 8;
    public const byte ST_STRING = 16;
    public const byte ST_MAX = 32;
}
