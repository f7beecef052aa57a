namespace Client.Protocol;

/// <summary>The server's value type codes of properties and record columns.</summary>
public class OuterDataType
{
    public const int OUTER_TYPE_UNKNOWN = 0;
    public const int OUTER_TYPE_BYTE = 1;
    public const int OUTER_TYPE_WORD = 2;
    public const int OUTER_TYPE_DWORD = 3;
    public const int OUTER_TYPE_QWORD = 4;
    public const int OUTER_TYPE_FLOAT = 5;
    public const int OUTER_TYPE_DOUBLE = 6;
    public const int OUTER_TYPE_STRING = 7;
    public const int OUTER_TYPE_WIDESTR = 8;
    public const int OUTER_TYPE_OBJECT = 9;

    public OuterDataType() { }

    /// <summary>The record column type a code maps to; VT_NONE for an unknown code.</summary>
    public static byte ToColumnType(int code) => code switch
    {
        OUTER_TYPE_BYTE or OUTER_TYPE_WORD or OUTER_TYPE_DWORD => VarType.VT_INT,
        OUTER_TYPE_QWORD => VarType.VT_INT64,
        OUTER_TYPE_FLOAT => VarType.VT_FLOAT,
        OUTER_TYPE_DOUBLE => VarType.VT_DOUBLE,
        OUTER_TYPE_STRING => VarType.VT_STRING,
        OUTER_TYPE_WIDESTR => VarType.VT_WIDESTR,
        OUTER_TYPE_OBJECT => VarType.VT_UNIQUEID,
        _ => VarType.VT_NONE,
    };

    public static bool IsKnown(int code) => code >= OUTER_TYPE_BYTE && code <= OUTER_TYPE_OBJECT;
}

/// <summary>One property table entry, copied on every read.</summary>
public struct PropData
{
    public string strName;
    public int nType;
    public uint nCount;

    /// <summary>What a lookup outside the table gives.</summary>
    public static readonly PropData zero = new(string.Empty, 0, 0);

    public PropData(string? sName, int iType, uint iCount)
    {
        strName = sName ?? string.Empty;
        nType = iType;
        nCount = iCount;
    }
}

/// <summary>One record table entry, shared by reference.</summary>
public sealed class RecData
{
    public string strName = string.Empty;
    public int nCols;
    public byte[]? ColTypes;

    public RecData(int nCols)
    {
        this.nCols = nCols;
        ColTypes = new byte[Math.Max(0, nCols)];
    }

    public bool AddRecColType(byte index, byte nType)
    {
        if (ColTypes is null || index >= ColTypes.Length)
            return false;
        ColTypes[index] = nType;
        return true;
    }
}
