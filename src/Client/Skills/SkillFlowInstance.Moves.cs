/*
 * Shows a cast in the scene: its effect, its action, the hit effects on targets, and the visual
 * moves of pushes and charges. The methods read caster, skillFlag and resultCache, which
 * SetDynamicDataByResult fills, so that has to run first. MoveEffect walks the result's target
 * groups and turns to WallHit when a charge finds nothing to move. WallHit leaves a timer behind
 * that ends in OnStopRunEvent, by which time the flow itself may be gone.
 */
using System.Globalization;

namespace Client.Skills;

// The cast effects, actions and moves the flow kinds build on.
public partial class SkillFlowInstance
{
    public const float WallHitFallback = 0.6f;

    private static OnTimerEvent? sOnStopRun;

    protected void PlayFlowEffect(string effect, ObjectDataBase? target, TileSimpleDB cell) =>
        EffectGroupHelper.PlayEffect(effect, caster, target, cell, this);

    /// <summary>A cast effect placed by the skill's target rule.</summary>
    public void PlayAttackEffectBranch(string? effect)
    {
        if (string.IsNullOrEmpty(effect) || resultCache == null) return;
        int gain = SkillBufferStaticDataManager.QuerySkillInt(skillFlag, SkillMainData2RecCol.SMD_IsGain);
        int select = SkillBufferStaticDataManager.QuerySkillInt(skillFlag, SkillMainData2RecCol.SMD_ClientTargetSelect);
        if (SkillHelper.IsToGround(resultCache.skillFlag))
        {
            PlayFlowEffect(effect, null, resultCache.castArea);
            return;
        }
        // SelfOrOther splits on gain: with gain 1 the effect goes on the caster, with another
        // value it plays at the caster's tile with no target. A select value outside these cases
        // plays nothing.
        if (select is (int)ClientTargetSelect.OtherTarget or (int)ClientTargetSelect.LineSkill
            || (select == (int)ClientTargetSelect.SelfOrOther && gain != 1))
            PlaySingleAttack(effect);
        else if (select == (int)ClientTargetSelect.SelfTarget || (select == (int)ClientTargetSelect.SelfOrOther && gain == 1))
            PlayFlowEffect(effect, caster, new TileSimpleDB(0, 0));
    }

    public void PlaySingleAttack(string effect) => PlayFlowEffect(effect, null, caster?.VisualTileSimple ?? TileSimpleDB.NULL_SIMPLE);

    /// <summary>The cast action at the cast's speed.</summary>
    public void PlayState(ObjectDataBase? obj, string action)
    {
        if (obj == null) return;
        // The factor stretches time, so the speed is its inverse: a factor of 0.8 plays the action
        // at 1.25.
        obj.Play(action, 1f / SkillBufferStaticDataManager.GetFinalAttackFactor(obj, skillFlag));
    }

    public virtual void PlaySingleHurt(SkillFireResult? result, string effect) => PlayHurts(result, effect);

    public virtual void PlayAroundHurtEffect(SkillFireResult? result, string effect) => PlayHurts(result, effect);

    protected static bool HasRecovery(FireEffectCollection group) =>
        group.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY)
        || group.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY_MP);

    /// <summary>
    /// Targets still in the scene get the effect. A skill that is not a gain skips groups holding a
    /// recovery, so an attack that also heals someone shows no hit effect on the one healed.
    /// </summary>
    private void PlayHurts(SkillFireResult? result, string effect)
    {
        if (result == null || result.effectCollections.Count == 0) return;
        bool gain = SkillBufferStaticDataManager.QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_IsGain) == 1;
        foreach (var group in result.effectCollections)
        {
            ObjectDataBase? obj = SkillScene.FindObject(group.hurtUID);
            if (obj == null || (!gain && HasRecovery(group))) continue;
            EffectGroupHelper.PlayEffect(effect, obj, caster, obj.VisualTileSimple, this);
        }
    }

    /// <summary>Moves and turns of a movement cast; a non-zero marker is the charge, which may hit a wall.</summary>
    public void MoveEffect(float marker)
    {
        if (resultCache == null || caster == null) return;
        if (resultCache.effectCollections.Count == 0)
        {
            if (marker != 0) WallHit();
            return;
        }
        RoleObject? role = RoleObject.Role;
        foreach (var group in resultCache.effectCollections)
        {
            ObjectDataBase? obj = SkillScene.FindObject(group.hurtUID);
            if (obj == null) continue;
            bool isRole = role != null && ReferenceEquals(obj, role);
            // A turn without a move only rotates the object. A group with neither falls to the
            // last branch, which acts only for a charge.
            if (group.IsTowardEffect && !group.IsMoveEffect) obj.StarOnlyTurn(group.toward, 3);
            else if (group.IsMoveEffect)
            {
                // The goal is the object's own destination, which SkillImmediatelySyncTile sets
                // from the group's x and y when the message comes in.
                var target = obj.GetDestWorld();
                int facing = group.IsTowardEffect ? group.toward : obj.GetToward();
                if (isRole) ScriptCalls.TaskHelper_BreakCollection();
                if (ReferenceEquals(obj, caster))
                {
                    obj.StartVisualMove(target, facing, 2, 1f, false, true, false);
                    if (marker != 0)
                        PlayAttackEffectBranch(SkillBufferStaticDataManager.QuerySkillString(skillConfigID, SkillMainData2RecCol.SMD_CastEffect));
                }
                else
                {
                    int state = obj.GetObjectType() == (int)ObjectType.PLAYER ? (obj.IsRide ? 6 : 2) : 1;
                    obj.StartVisualMove(target, facing, state, 1f, true, true, false);
                    MachineHelper.SetMachineState(obj, STATE_BE_MOTION_INDEX);
                }
            }
            else if (marker != 0)
            {
                if (isRole) ScriptCalls.TaskHelper_BreakCollection();
                WallHit();
            }
            // Runs for the role's group whichever branch was taken, so a group without a move also
            // clears the joystick block.
            if (isRole) JoyHelper.DisableJoyStick = false;
        }
    }

    public const int STATE_BE_MOTION_INDEX = 0x32003001;

    /// <summary>The charge met nothing it could move: the wall-hit effect and "Run", then "Default" after it.</summary>
    private void WallHit()
    {
        if (caster == null) return;
        string effect = GameConfigManager.GetString("Ymczzhuangqiang");
        // Stands when no effect is configured or its info is missing; otherwise the effect's own
        // total time decides when "Run" stops.
        float duration = WallHitFallback;
        if (effect.Length > 0)
        {
            PlayAttackEffectBranch(effect);
            if (EffectGroupHelper.GetEffectInfo(effect) is { } info) duration = info.fTotalEffectTime;
        }
        caster.Play("Run", 1f);
        string name = caster.GetIdent().ToString(CultureInfo.InvariantCulture) + "OnStopRunEvent";
        // The name is fixed per caster, so a second wall hit drops the pending timer and the run
        // lasts its full time from the later hit.
        SystemHelper.DestroyTimer(name);
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(caster);
        SystemHelper.CreateNormalTimer(name, duration, sOnStopRun ??= OnStopRunEvent, store);
    }

    public static void OnStopRunEvent(VarStore? store)
    {
        // A caster that is really moving by now keeps its animation; "Default" would cut it short.
        if (store?.GetObject(0) is ObjectDataBase obj && !obj.bRealMoving) obj.Play("Default", 1f);
    }
}
