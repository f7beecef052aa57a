namespace Client.Protocol;

/// <summary>One value of a server type code (1 to 9), read into the field of its kind: the one place that knows
/// each code's encoding, shared by property values, record cells and skipped values.</summary>
internal struct WireValue
{
    public int i;
    public long l;
    public float f;
    public double d;
    public string s;
    public ulong u;

    public WireValue() => s = string.Empty;

    /// <summary>False for a failed read or an unknown code. Codes 1 and 2 read unsigned.</summary>
    public bool Read(LoadArchive ar, int code) => code switch
    {
        OuterDataType.OUTER_TYPE_BYTE => ar.ReadUInt8(ref i),
        OuterDataType.OUTER_TYPE_WORD => ar.ReadUInt16(ref i),
        OuterDataType.OUTER_TYPE_DWORD => ar.ReadInt32(ref i),
        OuterDataType.OUTER_TYPE_QWORD => ar.ReadInt64(ref l),
        OuterDataType.OUTER_TYPE_FLOAT => ar.ReadFloat(ref f),
        OuterDataType.OUTER_TYPE_DOUBLE => ar.ReadDouble(ref d),
        OuterDataType.OUTER_TYPE_STRING => ar.ReadString(ref s),
        OuterDataType.OUTER_TYPE_WIDESTR => ar.ReadWideStr(ref s),
        OuterDataType.OUTER_TYPE_OBJECT => ar.ReadObject(ref u),
        _ => false,
    };

    /// <summary>A pooled value object of the code's property kind: the three integer codes up to 32 bits are ints.</summary>
    public readonly IVar? ToVar(int code) => code switch
    {
        OuterDataType.OUTER_TYPE_BYTE or OuterDataType.OUTER_TYPE_WORD or OuterDataType.OUTER_TYPE_DWORD => IntVar.CreateVar(i),
        OuterDataType.OUTER_TYPE_QWORD => Int64Var.CreateVar(l),
        OuterDataType.OUTER_TYPE_FLOAT => FloatVar.CreateVar(f),
        OuterDataType.OUTER_TYPE_DOUBLE => DoubleVar.CreateVar(d),
        OuterDataType.OUTER_TYPE_STRING => StringVar.CreateVar(s),
        OuterDataType.OUTER_TYPE_WIDESTR => WideStrVar.CreateVar(s),
        OuterDataType.OUTER_TYPE_OBJECT => UniqueIDVar.CreateVar(u),
        _ => null,
    };

    /// <summary>Stores the value with the code's cell setter: a byte and a word cell keep their 8 and 16 bits.</summary>
    public readonly bool Store(IGameRecord rec, int row, byte col, int code) => code switch
    {
        OuterDataType.OUTER_TYPE_BYTE => rec.SetByte(row, col, (byte)i),
        OuterDataType.OUTER_TYPE_WORD => rec.SetShort(row, col, unchecked((short)i)),
        OuterDataType.OUTER_TYPE_DWORD => rec.SetInt(row, col, i),
        OuterDataType.OUTER_TYPE_QWORD => rec.SetInt64(row, col, l),
        OuterDataType.OUTER_TYPE_FLOAT => rec.SetFloat(row, col, f),
        OuterDataType.OUTER_TYPE_DOUBLE => rec.SetDouble(row, col, d),
        OuterDataType.OUTER_TYPE_STRING => rec.SetString(row, col, s),
        OuterDataType.OUTER_TYPE_WIDESTR => rec.SetWideStr(row, col, s),
        OuterDataType.OUTER_TYPE_OBJECT => rec.SetUniqueID(row, col, u),
        _ => false,
    };
}
