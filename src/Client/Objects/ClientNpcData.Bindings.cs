/*
 * Connects an NPC's server properties to the handlers that update its look, state and heads. A
 * common set is bound for every NPC, then the object type adds the fight state for bosses or the
 * pet, master, training and team dungeon states for monsters. NPC type and script are checked
 * separately after that, so their bindings can come on top of either set. Subclasses extend this
 * by calling it first and then adding their own.
 */
namespace Client.Objects;

// The NPC's property bindings, registered at its birth and again for each later visual. Delegates are made once per
// object, so binding again allocates nothing.
public partial class ClientNpcData
{
    /// <summary>
    /// Some delegates serve two properties: mOnNameChanged also follows CrossCamp,
    /// mOnMasterNameChange also TaskOwnerName, and mOnHPChange both HP and MaxHP. Their handlers
    /// therefore cannot assume which property fired without looking at the name.
    /// </summary>
    private Action<string>? mOnNameChanged, mOnBodyChaned, mOnDeadChanged, mOnShowStateChange, mOnHPChange, mOnBornStateChanged,
        mOnFrozenState, mOnEscapeAction, mOnFightStateChanged, mOnPetFromChange, mOnMasterNameChange, mOnTrainLevelChange,
        mOnBossStateChange, mOnReleaseSkillEndTime, mOnReleasingSkillFlag;

    public override void BindProperties()
    {
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.Name, mOnNameChanged ??= OnNameChanged, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Body, mOnBodyChaned ??= OnBodyChaned, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.Dead, mOnDeadChanged ??= OnDeadChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.ShowState, mOnShowStateChange ??= OnShowStateChange, BindType.ASYNC);
        mOnHPChange ??= OnHPChange;
        RegistPropEvent(ObjPropDefine.HP, mOnHPChange, BindType.NONE);
        RegistPropEvent(ObjPropDefine.MaxHP, mOnHPChange, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.BornState, mOnBornStateChanged ??= OnBornStateChanged, BindType.NONE);
        RegistPropEvent(ObjPropDefine.Frozen, mOnFrozenState ??= OnFrozenState, BindType.NONE);
        RegistPropEvent(ObjPropDefine.EscapeAction, mOnEscapeAction ??= OnEscapeAction, BindType.NONE);
        int type = GetObjectType();
        if (type == (int)ObjectType.BOSS)
        {
            RegistPropEvent(ObjPropDefine.FightState, mOnFightStateChanged ??= OnFightStateChanged, BindType.SYNC);
        }
        else if (type == (int)ObjectType.MONSTER)
        {
            RegistPropEvent(ObjPropDefine.PetForm, mOnPetFromChange ??= OnPetFromChange, BindType.ASYNC);
            RegistPropEvent(ObjPropDefine.MasterName, mOnMasterNameChange ??= OnMasterNameChange, BindType.ASYNC);
            RegistPropEvent(ObjPropDefine.TrainLevel, mOnTrainLevelChange ??= OnTrainLevelChange, BindType.ASYNC);
            RegistPropEvent(ObjPropDefine.TCBossState, mOnBossStateChange ??= OnBossStateChange, BindType.SYNC);
            RegistPropEvent(ObjPropDefine.ReleasingSkillEndTime, mOnReleaseSkillEndTime ??= OnReleaseSkillEndTime, BindType.SYNC);
            RegistPropEvent(ObjPropDefine.ReleasingSkillFlag, mOnReleasingSkillFlag ??= OnReleasingSkillFlag, BindType.SYNC);
        }
        // Not tied to the object type: a dart car that is also a MONSTER gets this besides
        // MasterName, through the same delegate.
        if (GetNpcType() == (int)eNpcType.NPC_TYPE_DARTCAR)
            RegistPropEvent(ObjPropDefine.TaskOwnerName, mOnMasterNameChange ??= OnMasterNameChange, BindType.NONE);
        if (strScript() == ScriptMoShenNpc)
            RegistPropEvent(ObjPropDefine.CrossCamp, mOnNameChanged ??= OnNameChanged, BindType.NONE);
        // Set directly and not by a property event, so it reaches only the visual present now;
        // binding again for a later visual sets it there too.
        mVisTopSceneObj?.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1);
    }
}
