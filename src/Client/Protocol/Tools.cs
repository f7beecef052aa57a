using System.Text;

namespace Client.Protocol;

/// <summary>Protocol helpers shared by the receiver and the record searches.</summary>
public static class Tools
{
    public const float FLT_EPSILON = 1.1920928955078125e-07f;
    public const double DBL_EPSILON = 2.220446049250313e-16;
    public const string strSplitChar = "-";

    // Main thread only, like the rest of the model.
    private static readonly StringBuilder sb = new(32);

    /// <summary>
    /// Equal, or within FLT_EPSILON with both bounds strict and rounded to single precision.
    /// The bounds alone collapse onto the value once its magnitude reaches 2, so that 3.0 would not equal 3.0:
    /// a record search for a value the server sent would miss the very cell holding it. Values arrive as exact
    /// IEEE bits, so exact equality is added; a relative tolerance is not used, because it would let a near but
    /// distinct value find another row than the absolute rule does.
    /// </summary>
    public static bool FloatEqual(float v1, float v2)
    {
        if (v1 == v2)
            return true;
        float upper = v2 + FLT_EPSILON;
        float lower = v2 - FLT_EPSILON;
        return v1 < upper && lower < v1;
    }

    /// <summary>The same rule in double precision with DBL_EPSILON.</summary>
    public static bool DoubleEqual(double v1, double v2)
    {
        if (v1 == v2)
            return true;
        return v1 < v2 + DBL_EPSILON && v2 - DBL_EPSILON < v1;
    }

    /// <summary>h = h × 5 + unit over the UTF-16 units, wrapping at 32 bits; 0 for no text.</summary>
    public static uint GetHashValueCase(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        uint h = 0;
        for (int i = 0; i < name.Length; i++)
            h = unchecked(h * 5 + name[i]);
        return h;
    }

    /// <summary>An object id whose ident and serial are both the name's hash.</summary>
    public static ulong genObjectId(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        uint h = GetHashValueCase(name);
        return UniqueID.ToULong(h, h);
    }

    /// <summary>"ident-serial" in unsigned decimal.</summary>
    public static string GetIdent(ulong obj)
    {
        UniqueID.ToUInt(obj, out uint ident, out uint serial);
        sb.Clear();
        sb.Append(ident).Append(strSplitChar).Append(serial);
        return sb.ToString();
    }

    private static readonly string[] s_readErrors =
    [
        string.Empty, "Read OUTER_TYPE_BYTE error", "Read OUTER_TYPE_WORD error", "Read OUTER_TYPE_DWORD error",
        "Read OUTER_TYPE_QWORD error", "Read OUTER_TYPE_FLOAT error", "Read OUTER_TYPE_DOUBLE error",
        "Read OUTER_TYPE_STRING error", "Read OUTER_TYPE_WIDESTR error", "Read OUTER_TYPE_OBJECT error",
    ];

    /// <summary>Reads and drops one value of the type code; <paramref name="obj"/> is left unchanged.</summary>
    public static bool ReadData(LoadArchive loadAr, int nDataType, object? obj)
    {
        if (nDataType == OuterDataType.OUTER_TYPE_UNKNOWN)
        {
            LogHelper.LogWarning("Tools::ReadData nDataType error");
            return false;
        }
        if (nDataType < 0 || nDataType > OuterDataType.OUTER_TYPE_OBJECT)
        {
            LogHelper.LogWarning("unkwon data type");
            return false;
        }
        var value = new WireValue();
        bool ok = value.Read(loadAr, nDataType);
        if (!ok)
            LogHelper.LogWarning(s_readErrors[nDataType]);
        return ok;
    }
}
