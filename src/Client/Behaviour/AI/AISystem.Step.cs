/*
 * Runs the auto-fight one step at a time. NormalStateExecute takes the current request from the
 * queue, has currentSearch judge it into calResult, and hands over to FireBranch, StepBack or
 * WalkIntoRange. These share mCaster, mSkillOne, calResult and AILogicWaitPoint, the pause each
 * outcome chooses. A branch that goes on usually resets calResult, so values needed later are
 * copied out first. A branch that finishes the run calls End and returns false.
 */
using FightLogic.AI;

namespace Client;

// One step of a run, the fire, the walk into range and its widening.
public partial class AISystem
{
    /// <summary>
    /// A text key, resolved by TextManager.GetUIString when the refusal is shown.
    /// </summary>
    public const string OnlyPlayerRefusalText = "SkillEquipConditionFail_37";
    /// <summary>
    /// NPCs with this script are exempt from the refusal in RefusesOnlyPlayerTarget.
    /// </summary>
    public const string MoShenScript = "MoShenNpc";

    /// <summary>The path search and the walk grid in place of the auto-walk's and the terrain's (tests, bench).</summary>
    internal static Func<TileSimpleDB, int, bool>? PathSearch;
    internal static Func<TileSimpleDB, bool>? Walkable;

    private const float RetargetWait = 0.1f;
    private const float FireWait = 0.2f;
    private const float StepBackWait = 0.6f;
    private const float DefaultWalkWait = 0.6f;

    /// <summary>One step: true while the run goes on, false when the step ended it (or found nothing to start).</summary>
    private bool NormalStateExecute()
    {
        // The request is kept between steps and fetched anew only when it is missing or its valid
        // flag was cleared. After a fire FireBranch sets it to null, so the next step sees what
        // the queue moved into place.
        if (mSkillOne == null || !mSkillOne.IsVaild()) mSkillOne = mSkillManager?.GetCastSkillObject(mCaster);
        AISkillOne? request = mSkillOne;
        if (request == null || mCaster == null || currentSearch == null)
        {
            End(mCaster);
            return false;
        }

        // Only after the first successful fire: the target may have died or left since, so it is
        // filtered again before the request is judged.
        if (attackCount > 0)
        {
            if (!SkillToolHelper.AgainFilterSelectTarget(request.skillFlag, (int)request.fireSource))
            {
                EndedByFailure("no target", request.skillID);
                End(mCaster);
                return false;
            }
            AILogicWaitPoint = RetargetWait;
        }

        currentSearch.TryGetSkillSreachResult(request, mCaster, calResult);
        AISearchResultType state = calResult.iState;

        // Returns false without calling End, unlike the other false results: the request and
        // calResult stay as they are, and the wait comes from the game configuration.
        if (state == AISearchResultType.WeaponError)
        {
            AILogicWaitPoint = GameConfigManager.GetInt("HangUpWeaponCheckTime");
            return false;
        }

        if ((state == AISearchResultType.FIGHT_SUCCESS || state == AISearchResultType.BACK_ONE_GRID)
            && calResult.fireSource == FireSource.Click && MachineHelper.IsCantMoveFireSkill())
        {
            if (MachineHelper.bVisInputing) MachineHelper.InputSuspend = true;
            // The HangUpSuspend test makes the script pause the walk once per suspension, not on
            // each step while the click waits.
            if (MachineScripts.HangUpHelper_OnFindBranch() && !MachineHelper.HangUpSuspend)
            {
                MachineHelper.HangUpSuspend = true;
                AIScripts.HangUpHelper_ForceSuspendPathFind();
            }
        }

        bool suspended = MachineHelper.InputSuspend || MachineHelper.HangUpSuspend;
        // While either flag is set, the remaining states go to FireBranch too, so a BACK_ONE_GRID
        // click fires without stepping away first.
        if (state == AISearchResultType.FIGHT_SUCCESS || suspended) return FireBranch(request, suspended);

        switch (state)
        {
            case AISearchResultType.BACK_ONE_GRID:
                StepBack();
                return true;
            case AISearchResultType.FIGHT_RANGE_FAIL:
                return WalkIntoRange();
            case AISearchResultType.INVALID:
                EndedByFailure("no target", calResult.skillConfigID);
                End(mCaster);
                return false;
            default:
                // Not learned, or no row to judge it by (an unknown id, flag 0, a row a table reload dropped): no wait
                // mends that, so the run ends with the refusal instead of judging it again every frame. Cooling down
                // or short of MP, it waits.
                if (state == AISearchResultType.FIGHT_FAIL && !AIHelper.TryUseSkillNotCDAndMP(mCaster, calResult.skillConfigID))
                {
                    EndedByFailure("skill not usable", calResult.skillConfigID);
                    End(mCaster);
                    return false;
                }
                // No extra wait: cooldown and MP are judged again on the next step.
                AILogicWaitPoint = 0;
                calResult.Reset();
                return true;
        }
    }

    private bool FireBranch(AISkillOne request, bool suspended)
    {
        ObjectDataBase caster = mCaster!;
        // A walk that does not belong to the hang-up is stopped before firing.
        if (!SkillScripts.HangUpHelper_OnHangUp() && !PathFindingHelper.OnHangUp && PathFindingHelper.FindingPath)
            PathFindingHelper.BreakPathFinding();

        // A locked caster keeps the run alive; the request stays current and is tried again.
        if (MachineHelper.IsSkillLock(caster) || caster.SkillLockFlag || caster.CantUseSkill())
        {
            calResult.Reset();
            return true;
        }

        // A fireSuccess still set from an earlier step holds back a second fire, just as an
        // unready role does.
        if (!IsReady(caster, suspended) || fireSuccess)
        {
            AILogicWaitPoint = 0;
            calResult.Reset();
            return true;
        }

        // Copied before firing, so the checks below use the skill that was asked, whatever the
        // call does to calResult.
        int skillId = calResult.skillConfigID;
        int skillFlag = calResult.skillFlag;
        fireSuccess = EnterAIFireSkill(calResult, calResult.mTarget);

        // Asked only when the fire failed, to tell a target that can never be accepted from a
        // failure worth retrying.
        if (!fireSuccess && SkillFlowTool.IsOnlyPlayerMoshenSkill(skillFlag) && RefusesOnlyPlayerTarget(caster))
        {
            MachineHelper.InputSuspend = false;
            if (MachineHelper.HangUpSuspend)
            {
                MachineHelper.HangUpSuspend = false;
                PathFindingHelper.WakeUpFindingPath();
            }
            ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(OnlyPlayerRefusalText), 2, -1, 3);
            EndedByFailure("refused against this target", skillId);
            End(mCaster);
            return false;
        }

        if (fireSuccess) attackCount++;

        if (suspended)
        {
            // The suspended click has had its one chance.
            MachineHelper.InputSuspend = false;
            if (fireSuccess)
            {
                if (MachineHelper.HangUpSuspend && PathFindingHelper.FindingPath) PathFindingHelper.BreakPathFinding();
            }
            else if (MachineHelper.HangUpSuspend)
            {
                MachineHelper.HangUpSuspend = false;
                PathFindingHelper.WakeUpFindingPath();
            }
            // A suspended click ends the run whether it fired or not. On failure the paused
            // hang-up walk has been woken above; on success a walk still in progress was broken
            // off.
            End(mCaster);
            return false;
        }

        if (fireSuccess)
        {
            // The queue may return the fired request to its pool here, so mSkillOne is dropped
            // whatever the answer. For a one-shot that displaced a repeating attack, the queue
            // destroys the one-shot, restores the attack and answers true, and the next step
            // fetches that attack.
            bool goesOn = mSkillManager != null && mSkillManager.FireCurSkillIsContinue(skillFlag, mSkillOne);
            mSkillOne = null;
            if (!goesOn)
            {
                End(mCaster);
                return false;
            }
            AILogicWaitPoint = FireWait;
        }
        else
        {
            AILogicWaitPoint = RetargetWait;
        }

        // Forgetting the last destination lets FindPath start a new walk to the same tile instead
        // of answering -1.
        mFindPathPoint = TileSimpleDB.NULL_SIMPLE;
        calResult.Reset();
        return true;
    }

    // A one-shot click or auto cast waits for the role to stand; a repeating attack may be asked again while the
    // previous swing of the same skill still plays.
    private bool IsReady(ObjectDataBase caster, bool suspended)
    {
        // A hang-up request counts as repeating even when its skill is a one-shot.
        bool repeating = calResult.perpetualASttack || calResult.fireSource == FireSource.HangUp;
        if (!repeating && (calResult.fireSource == FireSource.Auto || calResult.fireSource == FireSource.Click))
            return suspended ? !caster.bRealMoving : MachineHelper.IsStatic(caster);
        // With an action time of 0.8 stamped at 10.0, asking at 10.5 is ready in mid-swing; at
        // 10.9 the time is over and the role must stand still.
        if (repeating && curFireSkillFlag != 0 && curFireSkillFlag == calResult.skillFlag
            && GameTime.Time - curFireTimeStamp < curActionTime && MachineHelper.IsInSkill(caster))
            return true;
        return MachineHelper.IsStatic(caster);
    }

    /// <summary>
    /// Answers true only for a target that is found, is not a player and has another script than
    /// MoShenScript. No attack id, or an object no longer in the scene, gives false, so the run
    /// simply retries.
    /// </summary>
    private static bool RefusesOnlyPlayerTarget(ObjectDataBase caster)
    {
        ulong id = caster.QueryCustomUniqueID(CustomData_Define.Attack_object);
        ObjectDataBase? target = id == 0 ? null : SkillScene.FindObject(id);
        return target != null && target.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && target.GetNpcScript() != MoShenScript;
    }

    // Off the target's cell: the visual step starts only when the server was sent it, else the next step judges again.
    private void StepBack()
    {
        ObjectDataBase caster = mCaster!;
        TileSimpleDB to = calResult.targetTile;
        TileSimpleDB from = caster.GetDestTile();
        // Direction comes from the offset between the cells: from (5,5) to (4,5) it is (-1,0). The
        // present facing is passed along as well.
        int toward = TowardUtility.GetTowardByOffest(new TileSimpleDB(to.x - from.x, to.y - from.y), caster.GetToward());
        if (ClientPostionData.SendGrid(1, to, toward))
        {
            caster.StartVisualMove(TileSimpleDB.Grid2World(to), toward, 1, 1.0f, false, false, false);
            AILogicWaitPoint = StepBackWait;
        }
        else
        {
            AILogicWaitPoint = RetargetWait;
        }
        calResult.Reset();
    }

    private bool WalkIntoRange()
    {
        ObjectDataBase caster = mCaster!;
        ulong selected = caster.QueryCustomUniqueID(CustomData_Define.Select_object);
        ulong attack = caster.QueryCustomUniqueID(CustomData_Define.Attack_object);
        // The player has selected another attackable object: it becomes the attack target and the
        // old walk stops. The next step then finds both ids equal and judges the range to the new
        // target.
        if (selected != attack && selected != 0 && RelaHelper.CheckCanAttack(caster, SkillScene.FindObject(selected)))
        {
            if (PathFindingHelper.FindingPath) PathFindingHelper.BreakPathFinding();
            caster.SetCustomUniqueID(CustomData_Define.Attack_object, selected);
            AILogicWaitPoint = RetargetWait;
            return true;
        }

        switch (FindPath(calResult.targetTile, calResult.Find2EndRang, calResult.skillFlag))
        {
            // Already on the way, so look again shortly without starting a second search.
            case -1:
                AILogicWaitPoint = RetargetWait;
                calResult.Reset();
                return true;
            case 1:
                float step = caster.IsRide ? caster.HorseSpeed : caster.WalkSpeed;
                // The speed value itself serves as the wait; 0 would mean no pause, so the default
                // replaces it.
                AILogicWaitPoint = step == 0 ? DefaultWalkWait : step;
                calResult.Reset();
                return true;
            case 3:
                // Going back to the fixed point is no failure, so nothing is logged.
                End(mCaster);
                return false;
            case 0:
                int skillId = calResult.skillConfigID;
                // Its outcome is not asked: the run ends either way, and a walk it started carries
                // on alone.
                Widen(caster);
                EndedByFailure("no path into range", skillId);
                End(mCaster);
                return false;
            default:
                calResult.Reset();
                return true;
        }
    }

    // No path within the skill's range: try wider ranges along the line from the target towards the caster. A walk
    // found here goes on without the run. Bounded per step, so a far caster costs a few searches, not one per cell.
    private void Widen(ObjectDataBase caster)
    {
        TileSimpleDB target = calResult.targetTile;
        int skillFlag = calResult.skillFlag;
        // Caster minus target, so the direction points from the target out towards the caster.
        System.Numerics.Vector2 offset = caster.GetDestWorld() - TileSimpleDB.Grid2World(target);
        TowardDelta? dir = TowardUtility.GetAniTowardByIndex(TowardUtility.GetTowardByVector2(offset));
        float walk = caster.WalkSpeed;
        AILogicWaitPoint = walk == 0 ? DefaultWalkWait : walk;
        if (dir == null) return;

        // Kept as long so that adding to the range and multiplying it cannot overflow before the
        // limits are checked.
        long range = calResult.Find2EndRang;
        TileSimpleDB shown = caster.VisualTileSimple;
        int searches = 0;
        for (int cells = 0; cells < MaxWideningCells && searches < MaxWideningSearches; cells++)
        {
            // Stops once the caster's shown tile lies within the range on both axes, as walking
            // would bring it no closer than allowed.
            if (Math.Abs((long)shown.x - target.x) <= range && Math.Abs((long)shown.y - target.y) <= range) break;
            if (range >= int.MaxValue) break;
            range++;
            // With target (10,10), direction (1,0) and range 3, the first pass widens to 4 and
            // probes (14,10).
            long cx = target.x + range * dir.x, cy = target.y + range * dir.y;
            if (cx < int.MinValue || cx > int.MaxValue || cy < int.MinValue || cy > int.MaxValue) break;
            var cell = new TileSimpleDB((int)cx, (int)cy);
            // A blocked cell uses up one of MaxWideningCells but no search, so only walkable cells
            // cost a path search.
            if (!(Walkable is { } walkable ? walkable(cell) : Terrain2DHelper.CanWalkCheckDynamic(cell))) continue;
            searches++;
            // The walk still aims at the target with the wider range; the probed cell only decides
            // whether searching is worthwhile.
            if (FindPath(target, (int)range, skillFlag) == 1) break;
        }
    }

    /// <summary>-1 already walking there or moving, 1 walk started, 3 back to the fixed point, 0 no path.</summary>
    private int FindPath(TileSimpleDB tile, int range, int skillFlag)
    {
        // The order matters: a walk already under way to this tile is recognised before the script
        // is asked or a search is made.
        if (mFindPathPoint != TileSimpleDB.NULL_SIMPLE && mFindPathPoint == tile && PathFindingHelper.FindingPath) return -1;
        if (AIScripts.HangUpHelper_CheckFixPointIsNeedBack(skillFlag, tile)) return 3;
        if (RoleObject.Role is { } role && role.bRealMoving) return -1;
        if (mCaster == null) return 0;
        bool found = PathSearch is { } search
            ? search(tile, range)
            : PathFindingHelper.TryFindPath(mCaster.SceneID, tile, null, null, range, false, true, FindPathFuncType.None);
        if (!found) return 0;
        // Remembered only when a walk started, so a failed search does not pass for a walk under
        // way.
        mFindPathPoint = tile;
        return 1;
    }

    private bool EnterAIFireSkill(ASkillSearchResult result, ObjectDataBase? target)
    {
        // The input goes to the player's own role, not to mCaster; without a role nothing fires.
        RoleObject? role = RoleObject.Role;
        if (role == null) return false;
        VarStore args = VarStore.CreateVarStore();
        // Arguments are read by position: two zeros, then the skill id, then the source.
        args.AddInt(0);
        args.AddInt(0);
        args.AddInt(result.skillConfigID);
        args.AddInt((int)result.fireSource);
        bool taken = MachineHelper.InputEvent(role, PlayerInput.PLAYER_INPUT_SKILL, args);
        args.Destroy();
        if (!taken)
        {
            // A refused auto cast during the hang-up lets its path go on.
            if (result.fireSource == FireSource.Auto && PathFindingHelper.OnHangUp) PathFindingHelper.WakeUpFindingPath();
            return false;
        }

        int cooldown = SkillBufferStaticDataManager.GetSelfCoolTime(result.skillConfigID);
        if (cooldown < 1)
        {
            // A skill without its own cooldown clears the record, so no earlier skill's interval
            // lingers.
            lastFireSkillFlag = -1;
            lastFireSkillTime = 0;
            lastFireIntervalTime = 0;
        }
        else
        {
            lastFireSkillFlag = result.skillFlag;
            lastFireSkillTime = GameTime.Time;
            // Table value times 0.001 times the attack factor: 1500 with factor 0.8 gives 1.2.
            lastFireIntervalTime = cooldown * 0.001f * SkillBufferStaticDataManager.GetFinalAttackFactor(role, result.skillFlag);
        }

        // Broadcast only after the input was accepted, so listeners do not hear of refused casts.
        VarStore click = VarStore.CreateVarStore();
        click.AddInt(result.skillConfigID);
        click.AddBool(true);
        click.AddInt((int)result.fireSource);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_click_skill_button, click);
        return true;
    }

    // One line for a run that a failure ended, with the skill, so a stuck auto-fight can be traced. An attack that
    // ends because its target died is no failure.
    private void EndedByFailure(string why, int skillId)
    {
        ulong id = mCaster?.QueryCustomUniqueID(CustomData_Define.Attack_object) ?? 0;
        // Silent only when the target is found and dead; a target missing from the scene is still
        // logged.
        if (id != 0 && SkillScene.FindObject(id) is { IsDead: true }) return;
        LogHelper.LogWarning(string.Concat("[AISystem] run ended, ", why, ", skill ", skillId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
