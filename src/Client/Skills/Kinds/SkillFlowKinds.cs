/*
 * Plays the result of a cast in a way that depends on the skill's kind number. Create picks a
 * subclass of SkillFlowInstance, and each subclass replaces some steps of the flow and leaves the
 * others to the base: UpdateInStart opens the cast, ExecuteTrigger is the hit and StartEnd the
 * end. An UpdateInStart that does not call the base has to set skillState to RUNING itself. The
 * kinds work on the inherited caster and resultCache, whose effect groups tell which object is
 * hurt, moved or turned.
 */
namespace Client.Skills;

/// <summary>The flow kind of each kind number: the plain flow for 0 (and any number without a kind).</summary>
public static class SkillFlowKinds
{
    /// <summary>
    /// Builds a new flow on each call. Numbers outside 1 to 7, negative ones included, fall to the
    /// plain flow, so a new kind needs its own arm here.
    /// </summary>
    public static SkillFlowInstance Create(int kind) => kind switch
    {
        1 => new CommonMoveInstance(),
        2 => new YmczSkillInstance(),
        3 => new SxydSkillInstance(),
        4 => new DdswSkillInstance(),
        5 => new YtpdSkillInstance(),
        6 => new ComSkill1Instance(),
        7 => new ComSkill2Instance(),
        _ => new SkillFlowInstance(),
    };

    /// <summary>A flow whose caster died at its hit ends through its own end: the end input, the display end that
    /// releases its buffers, and its recycling.</summary>
    internal static bool EndIfCasterDead(SkillFlowInstance flow)
    {
        if (flow.caster == null || !flow.caster.IsDead) return false;
        // State and trigger flag are set before StartEnd, so the end already sees a finished flow.
        // StartEnd is virtual and runs the kind's own override; on true the caller must stop
        // working on the flow.
        flow.skillState = SkillFlowStage2.END;
        flow.triggerState = true;
        flow.StartEnd((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_OBJECT_DEAD);
        return true;
    }
}

/// <summary>A plain movement cast: the hit, then every target and the caster move or turn at once.</summary>
public class CommonMoveInstance : SkillFlowInstance
{
    public override void ExecuteTrigger()
    {
        base.ExecuteTrigger();
        // Runs after the base hit, with a time argument of 0, in contrast to the charge below,
        // which passes a configured value.
        MoveEffect(0);
    }
}

/// <summary>The charge: the moves start with the cast, its buffers show at once and no display end follows.</summary>
public class YmczSkillInstance : SkillFlowInstance
{
    public override bool ImmediatePlayBuffEffect => true;

    public override void UpdateInStart()
    {
        // The configured number is scaled by a thousandth, so 250 is passed on as 0.25. Without a
        // result there is nothing to move, but the flow still goes on to RUNING below.
        if (resultCache != null) MoveEffect(GameConfigManager.GetInt("YmczSpeed") * 0.001f);
        skillState = SkillFlowStage2.RUNING;
    }
}

/// <summary>The teleport: after the hit the caster stands on its own group's cell.</summary>
public class SxydSkillInstance : SkillFlowInstance
{
    // Ended already at its hit (a dead caster): no second end.
    public override void CheckSkillEnd(float dt)
    {
        if (!m_bNeedDelete) base.CheckSkillEnd(dt);
    }

    public override void StartEnd(int reason)
    {
        if (!m_bNeedDelete) base.StartEnd(reason);
    }

    public override void ExecuteTrigger()
    {
        // The base hit comes first; DoEffect may end the flow, so nothing may follow it here.
        base.ExecuteTrigger();
        DoEffect();
    }

    public void DoEffect()
    {
        if (caster == null || resultCache == null) return;
        // Tested before the groups are read: a dead caster ends the flow here and must not be
        // moved afterwards.
        if (SkillFlowKinds.EndIfCasterDead(this)) return;
        foreach (var group in resultCache.effectCollections)
        {
            // Only a move group of the casting object counts, and the break below stops at the
            // first one. Groups of other objects are left alone by this loop.
            if (group.hurtUID != resultCache.castUID || !group.IsMoveEffect) continue;
            caster.SpecialForceLocation();
            // The joystick belongs to the local player, so a teleport of any other caster must not
            // touch it.
            if (ReferenceEquals(caster, RoleObject.Role)) JoyHelper.DisableJoyStick(false);
            break;
        }
    }
}

/// <summary>A strike from beside the target: the caster steps to its cell at the start, strikes at the hit and
/// steps back at the end.</summary>
public class DdswSkillInstance : SkillFlowInstance
{
    /// <summary>
    /// The facing before the strike, kept from UpdateInStart until StartEnd turns the caster back
    /// to it.
    /// </summary>
    public int toward;
    public TileSimpleDB simpleDB;

    public override void UpdateInStart()
    {
        // Without a caster or a result the method leaves before setting RUNING, so the state stays
        // as it was.
        if (caster == null || resultCache == null) return;
        // Must be read before MoveEffect(false), which turns the caster; read later, the step back
        // would restore the striking direction.
        toward = caster.GetToward();
        simpleDB = caster.GetDestTile();
        MoveEffect(false);
        string effect = SkillBufferStaticDataManager.QuerySkillString(skillConfigID, SkillMainData2RecCol.SMD_CastEffect);
        if (effect.Length > 0) PlayAttackEffectBranch(effect);
        skillState = SkillFlowStage2.RUNING;
    }

    public override void ExecuteTrigger()
    {
        string action = SkillBufferStaticDataManager.QuerySkillString(skillConfigID, SkillMainData2RecCol.SMD_CastAction);
        // The cast action plays here at the hit, ahead of the base trigger, whereas the cast
        // effect was already played at the start. An empty action name plays nothing.
        if (action.Length > 0) PlayState(caster, action);
        base.ExecuteTrigger();
    }

    public override void StartEnd(int reason)
    {
        // The step back needs caster and resultCache, so it goes before the base end, which closes
        // the flow.
        MoveEffect(true);
        base.StartEnd(reason);
    }

    /// <summary>The caster's own group places it; facing the struck target when that group came before it.</summary>
    public void MoveEffect(bool back)
    {
        // The groups are walked in order and the walk ends at the caster's first group without
        // hurt values. Take a hurt target followed by the caster's move to cell (5, 5): the caster
        // is set on (5, 5), facing along the target's cell minus (5, 5). In the reverse order no
        // target is known yet and the group's own direction is used.
        if (resultCache == null || caster == null || resultCache.effectCollections.Count == 0) return;
        ObjectDataBase? hit = null;
        foreach (var group in resultCache.effectCollections)
        {
            ObjectDataBase? obj = SkillScene.FindObject(group.hurtUID);
            if (obj == null) continue;
            if (group.hurtValueList.Count > 0)
            {
                // A group with hurt values marks a struck object and never places the caster, even
                // if it is the caster's own; the last such object before the placing group wins.
                hit = obj;
                continue;
            }
            if (group.hurtUID != caster.GetIdent()) continue;
            if (back)
            {
                // The way back takes the caster's own destination position and the saved facing,
                // and uses nothing from the group but its owner.
                caster.OnForceLocation(caster.GetDestWorld(), toward, 0);
                return;
            }
            if (group.IsMoveEffect)
            {
                var cell = new TileSimpleDB(group.x, group.y);
                int facing = hit != null ? TowardUtility.GetTowardByOffest(hit.GetDestTile() - cell, group.toward) : group.toward;
                // The cell is turned into a world position first, since OnForceLocation is given
                // world coordinates here and on the way back.
                caster.OnForceLocation(TileSimpleDB.Grid2World(cell), facing, 0);
            }
            else if (group.IsTowardEffect) caster.StarOnlyTurn(group.toward, 3);
            return;
        }
    }

    public override void PlaySingleHurt(SkillFireResult? result, string? effect)
    {
        if (result == null || caster == null) return;
        // Read from the result's own skill, not from skillConfigID. Unless that skill is marked as
        // a gain, groups holding a health or MP recovery show no hurt effect.
        bool gain = SkillBufferStaticDataManager.QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_IsGain) == 1;
        foreach (var group in result.effectCollections)
        {
            // The caster is skipped, and so are groups that only move or turn an object, because
            // they carry no hurt values.
            if (group.hurtUID == caster.GetIdent() || group.hurtValueList.Count == 0) continue;
            ObjectDataBase? obj = SkillScene.FindObject(group.hurtUID);
            if (obj == null || (!gain && (group.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY)
                || group.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY_MP)))) continue;
            EffectGroupHelper.PlayEffect(effect, obj, caster, obj.VisualTileSimple, this);
        }
    }
}

/// <summary>A cast with the caster's parts hidden until the hit.</summary>
public class YtpdSkillInstance : SkillFlowInstance
{
    public override void UpdateInStart()
    {
        string effect = SkillBufferStaticDataManager.QuerySkillString(skillConfigID, SkillMainData2RecCol.SMD_CastEffect);
        if (effect.Length > 0) PlayAttackEffectBranch(effect);
        // The parts stay hidden until ExecuteTrigger restores them, so the two calls form a pair
        // and a change to one needs the other.
        caster?.TempHideAllParts();
        skillState = SkillFlowStage2.RUNING;
    }

    public override void ExecuteTrigger()
    {
        // The parts come back before the base trigger, so the hit is played with a complete
        // caster.
        caster?.ResetTempAllParts();
        base.ExecuteTrigger();
    }
}

/// <summary>The flight: the caster leaves the view at the start and lands on the cast's cell after the flight time,
/// or at the latest when the flow ends.</summary>
public class ComSkill1Instance : SkillFlowInstance
{
    /// <summary>
    /// The effect for the landing, taken from the second part of the cast effect text at the start
    /// and played by ExecuteFlyEnd; empty means none.
    /// </summary>
    public string secondAttackEffect = string.Empty;
    /// <summary>
    /// True while the caster is out of view. It lets ShowModel do its work once, whether the flight
    /// time or the end of the flow gets there first.
    /// </summary>
    public bool IsHideTag;

    /// <summary>
    /// Takes the first group that moves something, without asking whose it is; null means the cast
    /// has no landing cell.
    /// </summary>
    private FireEffectCollection? Landing()
    {
        if (resultCache == null) return null;
        foreach (var group in resultCache.effectCollections)
            if (group.IsMoveEffect) return group;
        return null;
    }

    public override bool ImmediatePlayBuffEffect => base.ImmediatePlayBuffEffect;

    public override void Update(float dt) => base.Update(dt);

    public override void CheckSkillEnd(float dt) => base.CheckSkillEnd(dt);

    public override void CheckDelayMove(float dt) => base.CheckDelayMove(dt);

    public override void PlaySingleHurt(SkillFireResult? result, string? effect) => base.PlaySingleHurt(result, effect);

    public override void PlayAroundHurtEffect(SkillFireResult? result, string? effect) => base.PlayAroundHurtEffect(result, effect);

    public override void ExecuteTrigger() => base.ExecuteTrigger();

    public override void UpdateInStart()
    {
        // The flag is set only when there is a visual to hide. Without one, ShowModel later does
        // nothing, and so does not place the caster either.
        if (caster?.GetVisTopObject() is { } visual)
        {
            IsHideTag = true;
            visual.OutCameraLayer(false);
            OverHeadHelper.OutCameraLayer(caster, false);
        }
        // Split returns at least one part, so parts[0] exists even for an empty text. For "a,b", a
        // plays on the landing cell now and b is kept for the landing; further parts are ignored.
        string[] parts = SkillBufferStaticDataManager.QuerySkillString(skillConfigID, SkillMainData2RecCol.SMD_CastEffect).Split(',');
        if (parts[0].Length > 0 && Landing() is { } landing)
            EffectGroupHelper.PlayEffect(parts[0], caster, null, new TileSimpleDB(landing.x, landing.y), this);
        if (parts.Length > 1) secondAttackEffect = parts[1];
        skillState = SkillFlowStage2.RUNING;
    }

    public override void CheckTimeLineTrigger(float dt)
    {
        // The base timeline runs first, then the flight time is counted down. From 0.5 with steps
        // of 0.2 it goes 0.3, 0.1, -0.1, so the caster lands in the third call.
        base.CheckTimeLineTrigger(dt);
        if (flyEndFlag) return;
        AFAverageTime -= dt;
        if (AFAverageTime > 0) return;
        // Set before the landing is played, so later calls stop at the test above and the landing
        // happens once.
        flyEndFlag = true;
        ExecuteFlyEnd();
    }

    public void ExecuteFlyEnd()
    {
        if (secondAttackEffect.Length > 0) PlayAttackEffectBranch(secondAttackEffect);
        ShowModel();
    }

    public void ShowModel()
    {
        if (!IsHideTag) return;
        // Cleared before the work, so a second call returns at once. A missing caster also clears
        // it, and there is then nothing left to show.
        IsHideTag = false;
        if (caster == null) return;
        // The caster is moved while still hidden and shown afterwards; the other way round it
        // could be seen at its old place. Without a landing cell it reappears where it stands.
        if (Landing() is { } landing)
            caster.OnForceLocation(TileSimpleDB.Grid2World(new TileSimpleDB(landing.x, landing.y)), caster.GetToward(), 0);
        if (caster.GetVisTopObject() is { } visual)
        {
            // Model and overhead display were hidden together at the start and have to return
            // together.
            visual.OutCameraLayer(true);
            OverHeadHelper.OutCameraLayer(caster, true);
        }
    }

    public override void StartEnd(int reason)
    {
        // Brings back a caster whose flight was cut short. It runs before the base end because it
        // reads caster and resultCache.
        ShowModel();
        if (RoleObject.Role is { } role && resultCache != null)
            foreach (var group in resultCache.effectCollections)
                if (group.IsMoveEffect && group.hurtUID == role.GetIdent())
                {
                    // Called only when the local player is among the moved objects; one match is
                    // enough, hence the break.
                    JoyHelper.DisableJoyStick(false);
                    break;
                }
        base.StartEnd(reason);
    }

    public override void Reset()
    {
        IsHideTag = false;
        // UpdateInStart assigns this only when a second part exists, so an old value would
        // otherwise be played at the landing of the next cast that has none.
        secondAttackEffect = string.Empty;
        base.Reset();
    }
}

/// <summary>Sets every target on its cell at the hit.</summary>
public class ComSkill2Instance : SkillFlowInstance
{
    public override bool ImmediatePlayBuffEffect => base.ImmediatePlayBuffEffect;

    public override void Update(float dt) => base.Update(dt);

    public override void UpdateInStart() => base.UpdateInStart();

    public override void CheckTimeLineTrigger(float dt) => base.CheckTimeLineTrigger(dt);

    public override void CheckDelayMove(float dt) => base.CheckDelayMove(dt);

    public override void PlaySingleHurt(SkillFireResult? result, string? effect) => base.PlaySingleHurt(result, effect);

    public override void PlayAroundHurtEffect(SkillFireResult? result, string? effect) => base.PlayAroundHurtEffect(result, effect);

    public override void Reset() => base.Reset();

    // Ended already at its hit (a dead caster): no second end.
    public override void CheckSkillEnd(float dt)
    {
        if (!m_bNeedDelete) base.CheckSkillEnd(dt);
    }

    public override void StartEnd(int reason)
    {
        if (!m_bNeedDelete) base.StartEnd(reason);
    }

    public override void ExecuteTrigger()
    {
        // Base hit first, then the placing, which may end the flow when the caster is dead.
        base.ExecuteTrigger();
        DoEffect();
    }

    public void DoEffect()
    {
        if (caster == null || resultCache == null) return;
        // Must precede the loop, which would otherwise go on placing objects for a flow that has
        // just ended.
        if (SkillFlowKinds.EndIfCasterDead(this)) return;
        RoleObject? role = RoleObject.Role;
        foreach (var group in resultCache.effectCollections)
        {
            ObjectDataBase? obj = SkillScene.FindObject(group.hurtUID);
            if (obj == null) continue;
            // Three cases: a group that only turns starts a turn on the spot; one that moves and
            // turns sets the object on the group's cell with its direction; one that only moves
            // leaves the place to SpecialForceLocation. A group with neither flag changes nothing.
            if (group.IsTowardEffect && !group.IsMoveEffect) obj.StarOnlyTurn(group.toward, 3);
            else if (group.IsMoveEffect && group.IsTowardEffect)
                obj.OnForceLocation(TileSimpleDB.Grid2World(new TileSimpleDB(group.x, group.y)), group.toward, 0);
            else if (group.IsMoveEffect) obj.SpecialForceLocation();
            // Only for a move of the local player, and not while CantMoveAndSkill holds, so that
            // state is not undone by the hit.
            if (role != null && ReferenceEquals(obj, role) && group.IsMoveEffect && !role.CantMoveAndSkill) JoyHelper.DisableJoyStick(false);
        }
    }
}

/// <summary>Numbered extension shells for the scripts: every override is the base operation.</summary>
public class ComSkill3Instance : SkillFlowInstance
{
    /// <summary>
    /// The classes for numbers 4 and 5 derive from this one, so behaviour added to an override here
    /// reaches them as well.
    /// </summary>
    public override bool ImmediatePlayBuffEffect => base.ImmediatePlayBuffEffect;

    public override void Update(float dt) => base.Update(dt);

    public override void StartEnd(int reason) => base.StartEnd(reason);

    public override void CheckSkillEnd(float dt) => base.CheckSkillEnd(dt);

    public override void CheckTimeLineTrigger(float dt) => base.CheckTimeLineTrigger(dt);

    public override void CheckDelayMove(float dt) => base.CheckDelayMove(dt);

    public override void ExecuteTrigger() => base.ExecuteTrigger();

    public override void PlaySingleHurt(SkillFireResult? result, string? effect) => base.PlaySingleHurt(result, effect);

    public override void PlayAroundHurtEffect(SkillFireResult? result, string? effect) => base.PlayAroundHurtEffect(result, effect);

    public override void UpdateInStart() => base.UpdateInStart();

    public override void Reset() => base.Reset();
}

/// <summary>A numbered extension shell for the scripts.</summary>
public class ComSkill4Instance : ComSkill3Instance { }

/// <summary>A numbered extension shell for the scripts.</summary>
public class ComSkill5Instance : ComSkill3Instance { }
