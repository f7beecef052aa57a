/*
 * Turns changes of the Dead and HP properties into what the player sees. OnDeadChanged and
 * OnHPChange compare CurBeSkillTime with the game time and either call DeadDealy or HPDelayRefresh
 * at once or start a timer that does. The timers go by names that on_add_object sets, so that must
 * run first. CurDeadState records the last state handled and tells a real death or revival from a
 * repeated notice. Both delayed methods read the properties again, so they show what holds when
 * they run.
 */
namespace Client.Objects;

// Death, revival and hit points of an NPC: both displays wait for the hit of the skill cast that caused them
// (client value CurBeSkillTime, the game time at which the hit is shown).
public partial class ClientNpcData
{
    private OnTimerEvent? mOnDeadDealy, mOnHPDelayRefresh;

    public virtual void OnDeadChanged(string propName)
    {
        int dead = PropInt(ObjPropDefine.Dead, -1);
        string script = QueryPropString(ObjPropDefine.Script);
        int npcType = GetNpcType();
        int type = GetObjectType();
        if (dead == 1)
        {
            DeadRemoveDynamic(1);
            if (script is NPCDefine.ThirdBossNpc or NPCDefine.ThreeBossNpc)
            {
                SystemHelper.DestroyTimer(ActionOneTimer);
                SystemHelper.DestroyTimer(ActionTwoTimer);
                if (xuLiEffectName.Length > 0)
                {
                    EffectGroupHelper.DestroyEffect(xuLiEffectName, this, true);
                    // Clearing the name matters: Play refuses "Damage" and "Default" for
                    // ThirdBossNpc while it is not empty.
                    xuLiEffectName = string.Empty;
                }
            }
            var args = VarStore.CreateVarStore();
            args.AddInt(dead);
            float remain = QueryCustomFloat(CustomData_Define.CurBeSkillTime) - GameTime.Time;
            if (remain > 0)
            {
                // A repeated death notice restarts the wait with the newest remainder: a hit at
                // 12.5 with the game time at 12.0 waits 0.5. The timer takes over args; the direct
                // branch below destroys it itself.
                SystemHelper.DestroyTimer(npcDealyDeadTimer);
                SystemHelper.CreateNormalTimer(npcDealyDeadTimer, remain, mOnDeadDealy ??= DeadDealy, args);
            }
            else
            {
                DeadDealy(args);
                args.Destroy();
            }
            // Hiding applies to types from MONSTER to BOSS inclusive that are not pets, function
            // NPCs or doors, with monster shielding off and body hiding on.
            if (npcType != (int)eNpcType.NPC_TYPE_PET && type >= (int)ObjectType.MONSTER && type <= (int)ObjectType.BOSS
                && script != NPCDefine.SCRIPT_FUNC_NPC && script != NPCDefine.DoorNpc
                && !GameSettingDataBase.GetShieldingMonster() && GameSettingDataBase.GetHideBody())
                ShowOrHideObject(false, VisualPart.Weapon);
            return;
        }
        // A revival cancels the death display still waiting for its hit.
        SystemHelper.DestroyTimer(npcDealyDeadTimer);
        // Only a change from dead is a revival: a re-binding pass of a living NPC is not.
        if (QueryCustomInt(CustomData_Define.CurDeadState) == 1)
        {
            MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_RELIVE);
            var revived = VarStore.CreateVarStore();
            revived.AddObject(this);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_revive_event, revived);
            AddOrRemoveDynamic();
        }
        // The local role's own pet shows even when the setting hides pets. A false result hides
        // nothing here; it only skips the show.
        bool show = npcType == (int)eNpcType.NPC_TYPE_PET
            ? IsOwnPet() || !GameSettingDataBase.GetHidePet()
            : !GameSettingDataBase.GetShieldingMonster();
        if (show) ShowOrHideObject(true, VisualPart.Weapon);
        OnNameChanged(ObjPropDefine.Name);
        // SetNpcDeathEffect returns early while this flag is set, so clearing it lets the next
        // death play its effect.
        SetCustomBool(CustomData_Define.IsPlayingDeadHitOut, false);
        // Stored last, since the revival check above needs the old value. With 0 stored, the next
        // death plays its clip again.
        SetCustomInt(CustomData_Define.CurDeadState, dead);
    }

    /// <summary>The death display, now or when the hit lands; an NPC the server holds alive again by then is left
    /// standing.</summary>
    public void DeadDealy(VarStore? args)
    {
        // Read first: destroying the running timer releases its store.
        int state = args?.GetInt(0) ?? 1;
        SystemHelper.DestroyTimer(npcDealyDeadTimer);
        if (PropInt(ObjPropDefine.Dead, -1) != 1) return;
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_DIE);
        var dead = VarStore.CreateVarStore();
        dead.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_dead_event, dead);
        SetNpcDeathEffect();
        OverHeadHelper.OnRemoveOverAllUniqueHead(this);
        // Clip and sound need a recorded living state: a second death notice finds 1 here and
        // skips them, though the event above is sent again.
        if (QueryCustomInt(CustomData_Define.CurDeadState) == 0)
        {
            Play("Die", 1);
            var visual = mVisTopSceneObj;
            if (mNpcInfo is NpcInfo info && visual != null && visual.GetRoot() != null)
                SoundHelper.PlayObjectAudio(visual, info.GetNpcSoundDie(), false, true);
        }
        mVisTopSceneObj?.SetSortingOrder(15);
        SetCustomInt(CustomData_Define.CurDeadState, state);
    }

    public virtual void SetNpcDeathEffect()
    {
        if (mNpcInfo == null || QueryCustomBool(CustomData_Define.IsPlayingDeadHitOut)) return;
        string effect = NPCDataManager.QueryNpcDisplayString(mNpcInfo.GetClientPackID(), NpcDisplayCol.DIS_DeathEffect);
        if (effect.Length == 0) return;
        EffectGroupHelper.DestroyEffect(effect, this, true);
        EffectGroupHelper.PlayEffect(effect, this, null);
    }

    public override void OnHPChange(string propName)
    {
        float remain = QueryCustomFloat(CustomData_Define.CurBeSkillTime) - GameTime.Time;
        if (remain <= 0)
        {
            HPDelayRefresh(null);
            return;
        }
        // A refresh already waiting reads the newest values when it fires.
        if (!SystemHelper.IsHaveTimer(npcDealyRefreshHPTimer))
            SystemHelper.CreateNormalTimer(npcDealyRefreshHPTimer, remain, mOnHPDelayRefresh ??= HPDelayRefresh, null);
    }

    /// <summary>
    /// A fixed entry for the timer, with args unused; subclasses change the outcome by overriding
    /// RefreshHeadsAfterHit.
    /// </summary>
    public void HPDelayRefresh(VarStore? args) => RefreshHeadsAfterHit();

    /// <summary>The bar shows only while hurt and alive.</summary>
    protected virtual void RefreshHeadsAfterHit()
    {
        SystemHelper.DestroyTimer(npcDealyRefreshHPTimer);
        if (PropInt(ObjPropDefine.Dead, -1) == 1) return;
        // A missing value reads as -1 and fails the test, which removes the heads. 80 of 100 shows
        // the bar; 100 of 100 or 0 of 100 removes it.
        long hp = PropInt64(ObjPropDefine.HP, -1), maxHp = PropInt64(ObjPropDefine.MaxHP, -1);
        if (hp > 0 && hp < maxHp)
        {
            SetCustomInt64(CustomData_Define.CUSTOM_HP, hp);
            SetCustomInt64(CustomData_Define.CUSTOM_MAXHP, maxHp);
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HP, string.Empty, null);
            // The flag works once: it holds back the value head for this refresh and is cleared,
            // so the next refresh while hurt shows it.
            if (QueryCustomBool(CustomData_Define.LiveHPValueFlag))
            {
                SetCustomBool(CustomData_Define.LiveHPValueFlag, false);
                SetCustomBool(CustomData_Define.IsNeedShowHPValue, false);
            }
            else
            {
                SetCustomBool(CustomData_Define.IsNeedShowHPValue, true);
                OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HPValue, string.Empty, null);
            }
            return;
        }
        OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HP);
        OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HPValue);
    }
}
