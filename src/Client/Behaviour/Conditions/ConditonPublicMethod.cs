namespace Client;

/// <summary>The typed comparison shared by the condition functions.</summary>
public static class ConditonPublicMethod
{
    /// <summary>
    /// Compares two values by the kind of the left one and gives both back to their pools: ints and 64-bit ints
    /// numerically, floats within 1e-6 for (in)equality, texts and wide texts only for (in)equality; "!=" against an
    /// empty text means the left text is not empty. Booleans, doubles, ids and every other kind are false. False,
    /// with nothing released, when either is missing.
    /// </summary>
    public static bool AnyCommpare(eCompareSymbol symbol, IVar? left, IVar? right)
    {
        if (left == null || right == null) return false;
        bool result = left.GetVarType() switch
        {
            VarType.VT_INT => Numbers(symbol, left.GetInt(), right.GetInt()),
            VarType.VT_INT64 => Numbers(symbol, left.GetInt64(), right.GetInt64()),
            VarType.VT_FLOAT => Floats(symbol, left.GetFloat(), right.GetFloat()),
            VarType.VT_STRING => Texts(symbol, left.GetString(), right.GetString()),
            VarType.VT_WIDESTR => WideTexts(symbol, left.GetWideStr(), right.GetWideStr()),
            _ => false,
        };
        left.Destroy();
        right.Destroy();
        return result;
    }

    private static bool Numbers(eCompareSymbol symbol, long l, long r) => symbol switch
    {
        eCompareSymbol.COMPARE_SYMBOL_EQUAL => l == r,
        eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL => l != r,
        eCompareSymbol.COMPARE_SYMBOL_SMALL => l < r,
        eCompareSymbol.COMPARE_SYMBOL_SMALL_EQUAL => l <= r,
        eCompareSymbol.COMPARE_SYMBOL_BIG => l > r,
        eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL => l >= r,
        _ => false,
    };

    private static bool Floats(eCompareSymbol symbol, float l, float r) => symbol switch
    {
        eCompareSymbol.COMPARE_SYMBOL_EQUAL => MathHelper.FloatEquals(l, r),
        eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL => !MathHelper.FloatEquals(l, r),
        eCompareSymbol.COMPARE_SYMBOL_SMALL => l < r,
        eCompareSymbol.COMPARE_SYMBOL_SMALL_EQUAL => l <= r,
        eCompareSymbol.COMPARE_SYMBOL_BIG => l > r,
        eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL => l >= r,
        _ => false,
    };

    private static bool Texts(eCompareSymbol symbol, string? l, string? r) => symbol switch
    {
        eCompareSymbol.COMPARE_SYMBOL_EQUAL => string.Equals(l, r, StringComparison.Ordinal),
        eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL => string.IsNullOrEmpty(r) ? !string.IsNullOrEmpty(l) : !string.Equals(l, r, StringComparison.Ordinal),
        _ => false,
    };

    private static bool WideTexts(eCompareSymbol symbol, string? l, string? r) => symbol switch
    {
        eCompareSymbol.COMPARE_SYMBOL_EQUAL => string.Equals(l, r, StringComparison.Ordinal),
        eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL => !string.Equals(l, r, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// The range form for scripts, by the kind of the source: equality (and its negation) of booleans, numbers (floats
    /// and doubles as floats within 1e-6), texts, wide texts and ids; the order symbols against the first bound and 6
    /// (between, bounds included) for ints, 64-bit ints, floats and doubles. Releases nothing.
    /// </summary>
    public static bool AnyCommpare(IVar? source, IVar? first, IVar? second, int symbol)
    {
        if (source == null || first == null || second == null) return false;
        byte kind = source.GetVarType();
        switch ((eCompareSymbol)symbol)
        {
            case eCompareSymbol.COMPARE_SYMBOL_EQUAL:
                return Equal(kind, source, first) == true;
            case eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL:
                return Equal(kind, source, first) == false;
            case eCompareSymbol.COMPARE_SYMBOL_SMALL:
            case eCompareSymbol.COMPARE_SYMBOL_SMALL_EQUAL:
            case eCompareSymbol.COMPARE_SYMBOL_BIG:
            case eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL:
                return kind switch
                {
                    VarType.VT_INT => Numbers((eCompareSymbol)symbol, source.GetInt(), first.GetInt()),
                    VarType.VT_INT64 => Numbers((eCompareSymbol)symbol, source.GetInt64(), first.GetInt64()),
                    VarType.VT_FLOAT => Order((eCompareSymbol)symbol, source.GetFloat(), first.GetFloat()),
                    VarType.VT_DOUBLE => Order((eCompareSymbol)symbol, source.GetDouble(), first.GetDouble()),
                    _ => false,
                };
            case eCompareSymbol.COMPARE_SYMBOL_AND:
                return kind switch
                {
                    VarType.VT_INT => first.GetInt() <= source.GetInt() && source.GetInt() <= second.GetInt(),
                    VarType.VT_INT64 => first.GetInt64() <= source.GetInt64() && source.GetInt64() <= second.GetInt64(),
                    VarType.VT_FLOAT => first.GetFloat() <= source.GetFloat() && source.GetFloat() <= second.GetFloat(),
                    VarType.VT_DOUBLE => first.GetDouble() <= source.GetDouble() && source.GetDouble() <= second.GetDouble(),
                    _ => false,
                };
            default:
                return false;
        }
    }

    // Null for a kind that has no equality here.
    private static bool? Equal(byte kind, IVar source, IVar other) => kind switch
    {
        VarType.VT_BOOL => source.GetBool() == other.GetBool(),
        VarType.VT_INT => source.GetInt() == other.GetInt(),
        VarType.VT_INT64 => source.GetInt64() == other.GetInt64(),
        VarType.VT_FLOAT or VarType.VT_DOUBLE => MathHelper.FloatEquals(source.GetFloat(), other.GetFloat()),
        VarType.VT_STRING => string.Equals(source.GetString(), other.GetString(), StringComparison.Ordinal),
        VarType.VT_WIDESTR => string.Equals(source.GetWideStr(), other.GetWideStr(), StringComparison.Ordinal),
        VarType.VT_UNIQUEID => source.GetUniqueID() == other.GetUniqueID(),
        _ => null,
    };

    private static bool Order(eCompareSymbol symbol, double l, double r) => symbol switch
    {
        eCompareSymbol.COMPARE_SYMBOL_SMALL => l < r,
        eCompareSymbol.COMPARE_SYMBOL_SMALL_EQUAL => l <= r,
        eCompareSymbol.COMPARE_SYMBOL_BIG => l > r,
        eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL => l >= r,
        _ => false,
    };

    /// <summary>Target type 0 or 5: the object of the self id; 1: the object of the target id; any other: none.</summary>
    public static ObjectDataBase? GetTarget(ulong self, ulong target, int targetType) => targetType switch
    {
        0 or 5 => GameHelper.FindObject(self),
        1 => GameHelper.FindObject(target),
        _ => null,
    };
}
