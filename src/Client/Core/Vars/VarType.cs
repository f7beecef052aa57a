namespace Client.Core;

/// <summary>Type codes of the value kinds. Codes 2 to 8 are also the type tags of the game server's
/// typed argument lists, so the numbers are fixed.</summary>
public static class VarType
{
    public const byte VT_NONE = 0;
    public const byte VT_BOOL = 1;
    public const byte VT_INT = 2;
    public const byte VT_INT64 = 3;
    public const byte VT_FLOAT = 4;
    public const byte VT_DOUBLE = 5;
    public const byte VT_STRING = 6;
    public const byte VT_WIDESTR = 7;
    public const byte VT_UNIQUEID = 8;
    public const byte VT_OBJECT = 9;
    public const byte VT_BYTES = 10;
    public const byte VT_BYTE = 11;
    public const byte VT_SHORT = 12;
    public const byte VT_UOBJECT = 13;
    public const byte VT_EVENT = 14;
    public const byte VT_VECTOR3 = 15;
    public const byte VT_DELEGATE = 16;
}

/// <summary>The scripts' variant type table; nothing in the client reads it.</summary>
public static class VARIANT_TYPE_ENUM
{
    public const int VTYPE_UNKNOWN = 0;
    public const int VTYPE_BOOL = 1;
    public const int VTYPE_INT = 2;
    public const int VTYPE_INT64 = 3;
    public const int VTYPE_FLOAT = 4;
    public const int VTYPE_DOUBLE = 5;
    public const int VTYPE_STRING = 6;
    public const int VTYPE_WIDESTR = 7;
    public const int VTYPE_OBJECT = 8;
    public const int VTYPE_POINTER = 9;
    public const int VTYPE_USERDATA = 10;
    public const int VTYPE_TABLE = 11;
    public const int VTYPE_MAX = 12;
}
