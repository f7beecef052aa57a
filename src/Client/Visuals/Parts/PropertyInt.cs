namespace Client.Visuals;

/// <summary>The integer property a visual part is bound to: its kind, the last applied value and the equipment slot
/// that value came from. The value is compared first and the slot second, so a new slot alone counts as a change.</summary>
public class PropertyInt
{
    public VisualPart mPropType = VisualPart.None;
    public EquipPart realEquip = EquipPart.None;
    public int miPropValue;

    public void Init(VisualPart kind)
    {
        mPropType = kind;
        realEquip = EquipPart.None;
        miPropValue = 0;
    }

    /// <summary>A property still of kind None accepts nothing, not even None.</summary>
    public bool IsValidate(VisualPart kind) => kind != VisualPart.None && kind == mPropType;

    public bool UpdateProperty(int value, EquipPart realPart)
    {
        if (!CheckProperty(value, realPart)) return false;
        miPropValue = value;
        realEquip = realPart;
        return true;
    }

    public bool CheckProperty(int value, EquipPart realPart) => value != miPropValue || realPart != realEquip;

    public VisualPart GetPropType() => mPropType;

    public EquipPart GetRealType() => realEquip;

    public int GetPropValue() => miPropValue;

    public void SetPropValue(int value, EquipPart realPart)
    {
        miPropValue = value;
        realEquip = realPart;
    }
}

/// <summary>The text-valued twin of <see cref="PropertyInt"/>; a missing text counts as empty.</summary>
public class PropertyString
{
    public VisualPart mPropType = VisualPart.None;
    public string mstrPropValue = string.Empty;

    public PropertyString(VisualPart kind) => mPropType = kind;

    public bool UpdateProperty(string? text)
    {
        if (!CheckProperty(text)) return false;
        mstrPropValue = text ?? string.Empty;
        return true;
    }

    public bool CheckProperty(string? text) => !string.Equals(text ?? string.Empty, mstrPropValue, StringComparison.Ordinal);

    public bool IsValidate(VisualPart kind) => kind != VisualPart.None && kind == mPropType;

    public VisualPart GetPropType() => mPropType;

    public string GetPropValue() => mstrPropValue;

    public void SetPropValue(string? text) => mstrPropValue = text ?? string.Empty;
}
