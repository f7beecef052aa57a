namespace Client.Objects;

// Hit points and death of a player in view: both wait for the hit of a skill cast at the player to land.
public partial class ClientPlayerData
{
    private OnTimerEvent? mOnDeadAction;

    public override void OnHPChange(string propName)
    {
        if (OverHeadHelper.GetHeadInfo(this) == null) return;
        RefreshHPAfterHit();
    }

    /// <summary>Refreshes the HP display now, or when the hit being played ends.</summary>
    protected void RefreshHPAfterHit()
    {
        float remain = QueryCustomFloat(CustomData_Define.CurBeSkillTime) - GameTime.Time;
        if (remain <= 0)
        {
            OnDelayRefreshHP(null);
            return;
        }
        // A wait already running covers this change; the refresh reads the values current when it fires.
        if (!SystemHelper.IsHaveTimer(playerDealyRefreshHpTimer))
            SystemHelper.CreateNormalTimer(playerDealyRefreshHpTimer, remain, mOnDelayRefreshHP ??= OnDelayRefreshHP, null);
    }

    public virtual void OnDeadChanged(string propName)
    {
        int d = PropInt(propName, -1);
        if (d == 1) OnPlayerDie();
        else OnPlayerAlive();
        SetCustomInt(CustomData_Define.CurDeadState, d);
    }

    private void OnPlayerDie()
    {
        DeadRemoveDynamic(1);
        float remain = EnterDeath();
        if (remain > 0)
        {
            SystemHelper.DestroyTimer(clientPlayerDelayDeadActionTimer);
            SystemHelper.CreateNormalTimer(clientPlayerDelayDeadActionTimer, remain, mOnDeadAction ??= ClientPlayerDead, null);
        }
        else ClientPlayerDead(null);
    }

    private void OnPlayerAlive()
    {
        // A revival cancels the death display still waiting for its hit.
        SystemHelper.DestroyTimer(clientPlayerDelayDeadActionTimer);
        EnterLife();
        SetCustomBool(CustomData_Define.LiveHPValueFlag, true);
        OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HP, string.Empty, null);
        OnLianTiChange(string.Empty);
    }

    /// <summary>The steps of a death every player takes (the local one too): symbol and fury title gone, no shield,
    /// the machine told, a war-horse mount noted; returns how long the hit being played still runs.</summary>
    protected float EnterDeath()
    {
        OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_Symbol);
        OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_FuryTitle);
        mVisTopSceneObj?.ChangeProperty(VisualPart.Shield, EquipPart.Part_Shield, -1);
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_DIE);
        SetCustomBool(CustomData_Define.CurBeDeadIsHorse, MountIsHorseWar());
        return QueryCustomFloat(CustomData_Define.CurBeSkillTime) - GameTime.Time;
    }

    /// <summary>The steps of a revival every player takes. Only a change from dead is a revival (announced, back
    /// among the blockers): a re-binding pass of a living player is not. The weapon, symbol and titles show again.</summary>
    protected void EnterLife()
    {
        if (QueryCustomInt(CustomData_Define.CurDeadState) == 1)
        {
            MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_RELIVE);
            VarStore args = VarStore.CreateVarStore();
            args.AddObject(this);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_revive_event, args);
            AddOrRemoveDynamic();
        }
        ShowOrHideObject(true, VisualPart.Weapon);
        OnCurSymbolChange(string.Empty);
        OnCurTitleChange(string.Empty);
        OnFuryTitleChange(string.Empty);
    }

    /// <summary>The death display; a player the server holds alive again by now is left standing.</summary>
    public virtual void ClientPlayerDead(VarStore? args)
    {
        SystemHelper.DestroyTimer(clientPlayerDelayDeadActionTimer);
        if (!IsDead) return;
        SetVisFixState(false);
        VarStore dead = VarStore.CreateVarStore();
        dead.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_dead_event, dead);
        Play(QueryCustomBool(CustomData_Define.CurBeDeadIsHorse) ? "Mount_Die" : "Die", 1);
    }

    public override void on_before_remove_object()
    {
        base.on_before_remove_object();
        SystemHelper.DestroyTimer(playerDealyRefreshHpTimer);
        SystemHelper.DestroyTimer(clientPlayerDelayDeadActionTimer);
        playerDealyRefreshHpTimer = clientPlayerDelayDeadActionTimer = string.Empty;
        if (mDelayAttackTimer != null) SystemHelper.DestroyTimer(mDelayAttackTimer);
        mDelayAttackTimer = null;
    }
}
