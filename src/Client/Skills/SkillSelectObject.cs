namespace Client.Skills;

/// <summary>
/// The selection a skill's own target search makes (type <see cref="SelectType.SKILL"/>). A skill's pick always wins:
/// whatever strategy is current gives its target up first, whatever its kind. Main thread.
/// </summary>
public class SkillSelectObject : SelectObject
{
    public SkillSelectObject(ObjectDataBase? caster) : base(caster) { }

    public override SelectType sType => SelectType.SKILL;

    /// <summary>The current strategy checks its target; the state goes back to idle on every frame (no tick).</summary>
    public override void OnSelect(ISelectObject? currentSelect)
    {
        currentSelect?.OutOfView();
        iState = 0;
    }

    /// <summary>Takes the target unless it is unusable; the current strategy, of any kind, is asked to drop its own.</summary>
    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject)
    {
        if (OutOfView(selectObject)) return false;
        currentSelect?.RemoveSelectObj(selectObject);
        return Select(selectObject);
    }
}
