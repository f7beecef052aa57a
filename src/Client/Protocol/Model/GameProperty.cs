namespace Client.Protocol;

/// <summary>The holder of one property value, copied in and out of the property map. It owns its value.</summary>
public struct GameProperty
{
    public IVar? propValue;

    /// <summary>An empty holder; every new property starts from it.</summary>
    public static readonly GameProperty zero = default;

    public GameProperty(IVar? value) => propValue = value;

    public readonly byte ValueType => getPropType();

    public readonly byte getPropType() => propValue?.GetVarType() ?? VarType.VT_NONE;

    /// <summary>Writing stores the new value without releasing the previous one.</summary>
    public IVar? PropValue
    {
        readonly get => propValue;
        set => propValue = value;
    }

    public readonly IVar? getPropValue() => propValue;

    /// <summary>Releases the previous value (unless it is the same object), then stores the new one.</summary>
    public void setPropValue(IVar? value)
    {
        if (!ReferenceEquals(propValue, value))
            propValue?.Destroy();
        propValue = value;
    }

    public void Destroy()
    {
        propValue?.Destroy();
        propValue = null;
    }

    private readonly IVar? Of(byte type) => propValue is not null && propValue.GetVarType() == type ? propValue : null;

    public readonly bool getPropValueBool() => Of(VarType.VT_BOOL)?.GetBool() ?? false;
    public readonly int getPropValueInt() => Of(VarType.VT_INT)?.GetInt() ?? 0;
    public readonly long getPropValueInt64() => Of(VarType.VT_INT64)?.GetInt64() ?? 0;
    public readonly float getPropValueFloat() => Of(VarType.VT_FLOAT)?.GetFloat() ?? 0f;
    public readonly double getPropValueDouble() => Of(VarType.VT_DOUBLE)?.GetDouble() ?? 0d;
    public readonly string getPropValueString() => Of(VarType.VT_STRING)?.GetString() ?? string.Empty;
    /// <summary>The text's characters where they lie, made into no string.</summary>
    public readonly ReadOnlySpan<char> getPropValueChars() => Of(VarType.VT_STRING) switch
    {
        StringVar text => text.Chars,
        { } other => other.GetString(),
        null => default,
    };

    public readonly string getPropValueWideStr() => Of(VarType.VT_WIDESTR)?.GetWideStr() ?? string.Empty;
    public readonly ulong getPropValueObject() => Of(VarType.VT_UNIQUEID)?.GetUniqueID() ?? 0;

    public void setPropValueBool(bool v) => setPropValue(BoolVar.CreateVar(v));
    public void setPropValueInt(int v) => setPropValue(IntVar.CreateVar(v));
    public void setPropValueInt64(long v) => setPropValue(Int64Var.CreateVar(v));
    public void setPropValueFloat(float v) => setPropValue(FloatVar.CreateVar(v));
    public void setPropValueDouble(double v) => setPropValue(DoubleVar.CreateVar(v));
    public void setPropValueString(string? v) => setPropValue(StringVar.CreateVar(v));
    public void setPropValueWideStr(string? v) => setPropValue(WideStrVar.CreateVar(v));
    public void setPropValueObject(ulong v) => setPropValue(UniqueIDVar.CreateVar(v));
}
