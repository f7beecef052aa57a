using System.Globalization;

namespace Client;

/// <summary>One row of the condition table: a unit's test type, comparison and typed values, or a pack's
/// expression. Lives until the condition system is destroyed, which releases its values.</summary>
public class ConditionUnit
{
    public int mId;
    public eConditionType mType;
    public eCompareSymbol mCompareSymbol = eCompareSymbol.COMPARE_SYMBOL_EQUAL;
    public string mCompareRealSymbol = string.Empty;
    public string[]? paramStrs;
    public VarStore? mVars;
    public string desc = string.Empty;
    public string strTips = string.Empty;
    public string descType = string.Empty;
    public string clientString = string.Empty;

    /// <summary>Property names the unit reads (types 0 to 3), for the scripts.</summary>
    public List<string>? PropDefine;

    /// <summary>Record the unit reads (types 10 to 17), for the scripts.</summary>
    public string? RecordName;

    /// <summary>Container view the unit reads (types 20 to 23), for the scripts.</summary>
    public int DataViewName;

    public LinkBufferType linkBufferType;
    public List<int>? bufferList;

    /// <summary>Set when the compare text is neither a symbol nor a number: the row is not to be used.</summary>
    public bool mBadSymbol;

    /// <summary>Reads one row at the reader's position, all nine fields in table order.</summary>
    public ConditionUnit(MapLoad reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int id = 0, type = 0;
        string compare = string.Empty, values = string.Empty, types = string.Empty;
        string d = string.Empty, tips = string.Empty, dType = string.Empty, client = string.Empty;
        reader.ReadInt32(ref id);
        reader.ReadInt32(ref type);
        reader.ReadString(ref compare);
        reader.ReadString(ref values);
        reader.ReadString(ref types);
        reader.ReadString(ref d);
        reader.ReadString(ref tips);
        reader.ReadString(ref dType);
        reader.ReadString(ref client);
        Init(id, type, compare, values, types, d, tips, dType, client);
    }

    /// <summary>A row from its nine field values, as the table holds them.</summary>
    public ConditionUnit(int id, int type, string? compare, string? values, string? valueTypes,
        string? description = null, string? tips = null, string? descriptionType = null, string? client = null)
    {
        Init(id, type, compare ?? string.Empty, values ?? string.Empty, valueTypes ?? string.Empty,
            description ?? string.Empty, tips ?? string.Empty, descriptionType ?? string.Empty, client ?? string.Empty);
    }

    private void Init(int id, int type, string compare, string values, string types, string d, string tips, string dType, string client)
    {
        mId = id;
        mType = (eConditionType)type;
        mCompareRealSymbol = compare;
        if (compare.Length > 0)
        {
            if (type == (int)eConditionType.CONDITION_COMPARE_COMBINE) mCompareSymbol = eCompareSymbol.COMPARE_SYMBOL_CUSTOM;
            else if (!TryParseSymbol(compare, out mCompareSymbol)) mBadSymbol = true;
        }
        SetData(values, types);
        desc = d;
        strTips = tips;
        descType = dType;
        clientString = client;
        SetLinkData();
    }

    private static bool TryParseSymbol(string text, out eCompareSymbol symbol)
    {
        switch (text)
        {
            case "==": symbol = eCompareSymbol.COMPARE_SYMBOL_EQUAL; return true;
            case "!=": symbol = eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL; return true;
            case "<": symbol = eCompareSymbol.COMPARE_SYMBOL_SMALL; return true;
            case "<=": symbol = eCompareSymbol.COMPARE_SYMBOL_SMALL_EQUAL; return true;
            case ">": symbol = eCompareSymbol.COMPARE_SYMBOL_BIG; return true;
            case ">=": symbol = eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL; return true;
        }
        bool ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        symbol = (eCompareSymbol)n;
        return ok;
    }

    /// <summary>Values and their types, both split at ","; a type without a parser adds nothing, so the values after
    /// it move down one index.</summary>
    private void SetData(string values, string types)
    {
        if (values.Length == 0 || types.Length == 0) return;
        string[] pieces = values.Split(',');
        string[] kinds = types.Split(',');
        paramStrs = pieces;
        if (pieces.Length != kinds.Length) LogHelper.LogError("参数列表和参数类型列表长度不一直！条件包ID是：", mId);
        mVars = VarStore.CreateManualVarStore();
        // A type without its value (more types than values) adds nothing rather than reading past the list.
        int n = Math.Min(pieces.Length, kinds.Length);
        for (int i = 0; i < n; i++)
        {
            string piece = pieces[i];
            switch (kinds[i])
            {
                case "string": mVars.AddString(piece); break;
                case "int": mVars.AddInt(VarConvert.ParseInt(piece)); break;
                case "int64": mVars.AddInt64(VarConvert.ParseInt64(piece)); break;
                case "float": mVars.AddFloat(VarConvert.ParseFloat(piece)); break;
                case "double": mVars.AddDouble(VarConvert.ParseDouble(piece)); break;
                default: LogHelper.LogError("条件包参数类型需要增加！", mId, kinds[i]); break;
            }
        }
    }

    private void SetLinkData()
    {
        int type = (int)mType;
        switch (type)
        {
            case 0:
            case 1:
            case 3:
                PropDefine = new List<string> { GetString(0) };
                break;
            case 2:
                PropDefine = new List<string> { GetString(0), GetString(1) };
                break;
            case >= 10 and <= 17:
                RecordName = GetString(0);
                break;
            case >= 20 and <= 23:
                DataViewName = GetInt(0);
                break;
            case 45:
                linkBufferType = (LinkBufferType)GetInt(0);
                int count = GetVarCount();
                if (count >= 2)
                {
                    bufferList = new List<int>(count - 1);
                    for (int i = 1; i < count; i++) bufferList.Add(GetInt(i));
                }
                break;
        }
    }

    private IVar? Value(int index) => mVars?.GetVar(index);

    public string GetString(int index) => Value(index)?.GetString() ?? string.Empty;

    public int GetInt(int index) => Value(index)?.GetInt() ?? 0;

    public long GetInt64(int index) => Value(index)?.GetInt64() ?? 0;

    public float GetFloat(int index) => Value(index)?.GetFloat() ?? 0f;

    public double GetDouble(int index) => Value(index)?.GetDouble() ?? 0d;

    /// <summary>The <see cref="VarType"/> of value i; <see cref="VarType.VT_NONE"/> when there is none.</summary>
    public int GetType(int index) => Value(index)?.GetVarType() ?? VarType.VT_NONE;

    public int GetVarCount() => mVars?.GetCount() ?? 0;

    /// <summary>Releases the value store; the unit keeps its other fields.</summary>
    public void Destroy()
    {
        var vars = mVars;
        mVars = null;
        vars?.ManualDestroy();
    }
}
