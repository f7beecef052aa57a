namespace Client.Scene;

/// <summary>Retaliation: the one who hurt the player, taken only over a focus or automatic selection.</summary>
public class FocusSelectObject : SelectObject
{
    public FocusSelectObject(ObjectDataBase? caster) : base(caster) { }

    public override SelectType sType => SelectType.FOCUS;

    public override void OnSelect(ISelectObject? currentSelect) => iState = 0;

    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject)
    {
        if (OutOfView(selectObject)) return false;
        if (currentSelect?.SelectObj != null && (currentSelect.sType == SelectType.AI || currentSelect.sType < SelectType.FOCUS)) return false;
        return Select(selectObject);
    }
}
