namespace FightLogic.AI;

/// <summary>The auto-fight's selection kind: it never takes a target of its own.</summary>
public sealed class AISelectObject : SelectObject
{
    public AISelectObject(ObjectDataBase? caster) : base(caster) { }

    public override SelectType sType => SelectType.AI;

    public override void OnSelect(ISelectObject? currentSelect)
    {
        currentSelect?.OutOfView();
        iState = 0;
    }

    public override bool OutOfView()
    {
        RemoveSelectObj(null);
        return true;
    }

    public override bool OutOfView(ObjectDataBase? target) => true;
}
