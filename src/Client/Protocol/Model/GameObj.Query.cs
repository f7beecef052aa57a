namespace Client.Protocol;

public partial class GameObj
{
    // Typed queries: no conversion between kinds. A value of another kind gives the neutral value and true;
    // a missing property gives false and leaves the caller's variable alone.
    public bool QueryPropBool(string? name, ref bool value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueBool();
        return true;
    }

    public bool QueryPropInt(string? name, ref int value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueInt();
        return true;
    }

    public bool QueryPropInt64(string? name, ref long value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueInt64();
        return true;
    }

    public bool QueryPropFloat(string? name, ref float value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueFloat();
        return true;
    }

    public bool QueryPropDouble(string? name, ref double value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueDouble();
        return true;
    }

    public bool QueryPropString(string? name, ref string? value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueString();
        return true;
    }

    /// <summary>As <see cref="QueryPropString"/>, the characters where they lie (until the property changes): a
    /// value only parsed makes no string. A missing property gives false and no characters.</summary>
    public bool QueryPropChars(string? name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueChars();
        return true;
    }

    public bool QueryPropStringW(string? name, ref string? value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueWideStr();
        return true;
    }

    public bool QueryPropUniqueID(string? name, ref ulong value)
    {
        if (!TryHolder(name, out var p)) return false;
        value = p.getPropValueObject();
        return true;
    }

    /// <summary>The property's value object itself, or none.</summary>
    public IVar? GetPropValue(string? name) =>
        !string.IsNullOrEmpty(name) && mPropIndex.TryGetValue(name, out int at) ? mPropSet[at].propValue : null;

    private bool TryHolder(string? name, out GameProperty holder)
    {
        holder = default;
        if (string.IsNullOrEmpty(name) || !mPropIndex.TryGetValue(name, out int at))
            return false;
        holder = mPropSet[at];
        if (holder.propValue is not null)
            return true;
        LogHelper.LogError("Error, exception ", "property stored without a value: " + name);
        return false;
    }
}
