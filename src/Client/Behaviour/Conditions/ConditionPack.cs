namespace Client;

/// <summary>A node of a pack's list: a unit or a group; <see cref="op"/> joins it to the next node of its list.</summary>
public class ConditionPackBase
{
    public eConditionPackType type;
    public eConditionOpType op = eConditionOpType.E_ConditionOp_AND;
}

/// <summary>A unit node.</summary>
public sealed class ConditionUnary : ConditionPackBase
{
    public int id;
    public ConditionUnit pUnit;

    public ConditionUnary(int id, ConditionUnit unit)
    {
        type = eConditionPackType.E_ConditionType_UNARY;
        this.id = id;
        pUnit = unit;
    }
}

/// <summary>A group node: a parenthesised group, or an earlier pack's list shared by reference.</summary>
public sealed class ConditionBinary : ConditionPackBase
{
    public List<ConditionPackBase> pSibling;

    public ConditionBinary() : this(new List<ConditionPackBase>()) { }

    public ConditionBinary(List<ConditionPackBase> siblings)
    {
        type = eConditionPackType.E_ConditionType_BINARY;
        pSibling = siblings;
    }
}
