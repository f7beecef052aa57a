/*
 * Turns property changes of the local player into state-machine input, broadcasts, over-head
 * displays and sounds. BindProperties stores the handlers by property name and runs the SYNC ones
 * at once, so current values take effect on binding; later changes arrive through
 * on_object_property_change. Death runs from OnDeadChanged through OnDie to ClientPlayerDead,
 * either directly or by a timer whose existence marks a death as pending.
 */
namespace Client.Objects;

// The local player's own property handlers: role-only properties become state-machine inputs and broadcasts, and
// death waits for the hit being played.
public partial class RoleObject
{
    public const string mRoleMoveFrameName = "MainRoleMoveFrame";

    private Action<string>? mOnCantMove, mOnCantRotate, mOnCantJump, mOnConfusion, mOnEquipSuit, mOnAttackMode;
    private OnTimerEvent? mOnPlayerDead;
    private OnFrameCallBack? mOnMoveCallback;

    public override void BindProperties()
    {
        // The base binds first because the last registration of a name wins, so a role handler
        // added below replaces a base one under the same name.
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.CantMove, mOnCantMove ??= OnCantMoveChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.CantRotate, mOnCantRotate ??= OnCantRotateChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.CantJump, mOnCantJump ??= OnCantJumpChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.Confusion, mOnConfusion ??= OnConfusionChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.CurEquipSuit, mOnEquipSuit ??= OnCurEquipSuitChange, BindType.NONE);
        RegistPropEvent(ObjPropDefine.AttackMode, mOnAttackMode ??= OnAttackModelChangeCallBack, BindType.SYNC);
        FrameSystemHelper.AddFrame(mRoleMoveFrameName, mOnMoveCallback ??= OnMoveCallback, 1, true, null);
        InitMoveSound();
    }

    public override void UnBindProperties()
    {
        // The base clears the whole handler table, the role's entries included, so just the frame
        // callback is left to remove, under the name it was added with.
        base.UnBindProperties();
        FrameSystemHelper.RemoveFrame(mRoleMoveFrameName);
    }

    /// <summary>A rooted player's path walk is hung up; it wakes only once the root is lifted.</summary>
    public void OnCantMoveChanged(string propName)
    {
        int v = PropInt(propName, 0);
        if (PathFindingHelper.FindingPath)
        {
            // OnHangUp is tested both ways so that a repeated value neither hangs up nor wakes the
            // walk twice.
            if (v == 1 && !PathFindingHelper.OnHangUp) PathFindingHelper.HangUpFindingPath();
            else if (v != 1 && PathFindingHelper.OnHangUp) PathFindingHelper.WakeUpFindingPath();
        }
        PostLock(propName, v);
    }

    public void OnCantRotateChanged(string propName) => PostLock(propName, PropInt(propName, 0));

    /// <summary>
    /// Sharing the rotate handler works because the property name travels with the event and tells
    /// the locks apart.
    /// </summary>
    public void OnCantJumpChanged(string propName) => OnCantRotateChanged(propName);

    private void PostLock(string propName, int v)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddString(propName);
        // The flag is inverted: a property of 1 sends 0, while 0 or a missing property sends 1.
        args.AddInt(v != 1 ? 1 : 0);
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_LOCK_EVENT, args);
        // The store is destroyed as soon as InputEvent returns, so a receiver must not hold on to
        // it.
        args.Destroy();
    }

    public void OnConfusionChanged(string propName)
    {
        VarStore args = VarStore.CreateVarStore();
        // Inverted like the locks but with a threshold: 1 or more sends 0, while 0 or a missing
        // property (-1) sends 1.
        args.AddInt(PropInt(propName, -1) < 1 ? 1 : 0);
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_CONFUSION, args);
        args.Destroy();
    }

    public void OnCurEquipSuitChange(string propName) => PropInt(propName, 0);

    public void OnAttackModelChangeCallBack(string propName) =>
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_attack_mode_change_callback, null);

    public void OnRoleVITChanged(string propName) => SetCustomInt(CustomData_Define.Player_JumpVIT, PropInt(propName, 0));

    /// <summary>Refreshes the HP display when the hit being played ends.</summary>
    public override void OnHPChange(string propName) => RefreshHPAfterHit();

    public override void OnNationChanged(string propName)
    {
        base.OnNationChanged(propName);
        // The handler can be called under other names; those stop after the base's work and are
        // not broadcast.
        if (propName == ObjPropDefine.Nation) SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_nation_declear_change_call_back, null);
    }

    public override void OnCurSymbolChange(string propName)
    {
        int value = PropInt(ObjPropDefine.CurSymbol, 0);
        if (value < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_Symbol);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Symbol, string.Empty, IntArgs(value));
    }

    public override void OnCurTitleChange(string propName)
    {
        // Both properties are read whichever one changed, so the result does not depend on the
        // order in which they arrive.
        int hide = PropInt(ObjPropDefine.NoShowTitle, 0);
        int title = PropInt(ObjPropDefine.CurTitle, 0);
        if (hide == 1 || title < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_TitleName);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_TitleName, string.Empty, IntArgs(title));
    }

    /// <summary>Death waits for the hit being played; revival is announced only after a death.</summary>
    public override void OnDeadChanged(string propName)
    {
        // A missing property reads as -1 and takes the living branch, as does any value but 1.
        int v = PropInt(ObjPropDefine.Dead, -1);
        if (v == 1) OnDie();
        else OnAlive();
        // Stored last, so CurDeadState is not yet updated by this call while OnDie or OnAlive
        // runs.
        SetCustomInt(CustomData_Define.CurDeadState, v);
    }

    private void OnDie()
    {
        DeadRemoveDynamic(1);
        ScriptCalls.TaskHelper_BreakCollection();
        float rest = EnterDeath();
        // With time left, say 0.4, the death action waits for the timer, and a timer already
        // running is not restarted. With 0 left it runs at once, but only if CurBeHurted is set.
        if (rest > 0)
        {
            if (!SystemHelper.IsHaveTimer(clientPlayerDelayDeadActionTimer))
                SystemHelper.CreateNormalTimer(clientPlayerDelayDeadActionTimer, rest, mOnPlayerDead ??= ClientPlayerDead, null);
        }
        else if (QueryCustomBool(CustomData_Define.CurBeHurted)) ClientPlayerDead(null);
        MachineHelper.InputSuspend = false;
    }

    private void OnAlive()
    {
        EnterLife();
        if (QueryCustomBool(CustomData_Define.IsRelive))
        {
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HP, string.Empty, null);
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HPValue, string.Empty, null);
        }
        OnLianTiChange(string.Empty);
    }

    public override void ClientPlayerDead(VarStore? args)
    {
        // Removing the timer first keeps a direct call from being followed by a second, delayed
        // one.
        if (SystemHelper.IsHaveTimer(clientPlayerDelayDeadActionTimer)) SystemHelper.DestroyTimer(clientPlayerDelayDeadActionTimer);
        // A player revived during the delay is no longer dead, so the pending death is dropped
        // here.
        if (!IsDead) return;
        SetVisFixState(false);
        Play(QueryCustomBool(CustomData_Define.CurBeDeadIsHorse) ? "Mount_Die" : "Die", 1);
        VarStore dead = VarStore.CreateVarStore();
        dead.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_dead_event, dead);
        if (mVisTopSceneObj != null)
        {
            string[] sounds = GameConfigManager.GetString("PlayerDieSound").Split(',');
            // The config text must split into exactly two names: Sex 1 takes the first, Sex 2 the
            // second, and anything else plays no sound.
            if (sounds.Length == 2 && (Sex == 1 || Sex == 2)) SoundHelper.PlayObjectAudio(mVisTopSceneObj, sounds[Sex - 1], false, true);
        }
        StopMoveSound();
    }
}
