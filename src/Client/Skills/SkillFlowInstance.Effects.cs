/*
 * Turns a flow's cast and its server result into what the player sees and hears. At the start come
 * the cast action, the sound and the cast effect; when the hit lands, TryExecuteHurtCollection
 * runs its visible parts in order. MoveEffect and ComboMoveEffect start the moves held in the
 * result, and CheckEnd tells whether they have arrived. The methods share the flow's caster,
 * resultCache and hurtUID. Targets are kept as ids and looked up at the moment of use, so one that
 * has left the scene is passed over.
 */
using System.Globalization;
using Client.Effects;
using Client.InputSound;
using Client.Protocol;

namespace Client.Skills;

// What a flow shows: its cast action, sound and effects at the start, the hit's shake, numbers, reactions and hit
// effects, and the moves of a movement cast.
public partial class SkillFlowInstance
{
    /// <summary>
    /// The machine state given to targets that a movement or combo cast pushes; the caster's own
    /// dash does not set it.
    /// </summary>
    public const int STATE_BE_MOTION_INDEX = 0x32003001;
    /// <summary>
    /// How long the run in place lasts when no wall-hit effect is configured or the effect's total
    /// time is not known.
    /// </summary>
    public const float WallHitTime = 0.6f;
    private const string StopRunTimer = "OnStopRunEvent";

    /// <summary>
    /// Stays null until the config yields at least one flag, then is kept for the life of this flow
    /// object.
    /// </summary>
    private List<int>? mShakeSkillList;
    /// <summary>
    /// The delegate is made once and kept, so repeated wall hits do not allocate a new one each
    /// time.
    /// </summary>
    private OnTimerEvent? mOnStopRun;

    /// <summary>
    /// Reads the row of the flow's own skill id; the hit effects below read the row of the result's
    /// skill id instead.
    /// </summary>
    private string Column(SkillMainData2RecCol col) => SkillBufferStaticDataManager.QuerySkillString(skillConfigID, col);

    /// <summary>
    /// An id of 0 means "nobody" and is answered without searching the scene.
    /// </summary>
    private static ObjectDataBase? Find(ulong id) => id == 0 ? null : SkillScene.FindObject(id);

    /// <summary>
    /// Compares identities, not references, and is false while there is no local role.
    /// </summary>
    private static bool IsRole(ObjectDataBase? obj) => obj != null && RoleObject.Role is { } role && role.GetIdent() == obj.GetIdent();

    // A caster with a visual root is shown.
    private static bool Shown(ObjectDataBase? obj) => obj?.GetVisTopObject() != null;

    private void Play(string? effect, ObjectDataBase? owner, ObjectDataBase? target, TileSimpleDB cell) =>
        EffectGroupHelper.PlayEffect(effect, owner, target, cell, this);

    /// <summary>Each target with a hurt type learns when the hit lands.</summary>
    public void SetHPSkillState(SkillFireResult? result)
    {
        if (result == null) return;
        // One point in time for the whole result: the clock now plus the delay worked out for it.
        // At 12.0 with a delay of 0.4 each hurt target gets 12.4. Groups that only move or turn a
        // target are left out.
        float at = Clock() + SkillToolHelper.ConvertSpeedFactor2(result);
        foreach (var g in result.effectCollections)
            if (g.hurtTypeList.Count > 0 && Find(g.hurtUID) is { } obj) obj.SetCustomFloat(CustomData_Define.CurBeSkillTime, at);
    }

    /// <summary>The cast sound, by the caster's sex for players ("male,female").</summary>
    public void PlaySound()
    {
        if (!Shown(caster)) return;
        PlayCastSound(caster!, Column(SkillMainData2RecCol.SMD_CastSound), skillFlag);
    }

    // The table's "male,female" cast sounds, split once each: a cast is heard many times a minute.
    private static readonly Dictionary<string, (string Male, string Female)> sSexSounds = new(StringComparer.Ordinal);

    /// <summary>
    /// The cache is emptied as a whole when it reaches this size; a pair asked for again is simply
    /// split again, so only memory and time are at stake.
    /// </summary>
    private const int SexSoundsKept = 256;

    /// <summary>The two halves of a sound of exactly two parts; none for any other.</summary>
    internal static (string Male, string Female)? SexSounds(string sound)
    {
        // "a,b" gives the pair a and b, while "a" and "a,b,c" give null, which makes the caller
        // play the text as one name.
        int comma = sound.IndexOf(',');
        if (comma < 0 || sound.IndexOf(',', comma + 1) >= 0) return null;
        if (sSexSounds.TryGetValue(sound, out var pair)) return pair;
        if (sSexSounds.Count >= SexSoundsKept) sSexSounds.Clear();
        return sSexSounds[sound] = (sound[..comma], sound[(comma + 1)..]);
    }

    /// <summary>
    /// The local role and other players choose by sex, NPCs play the column as it stands, and other
    /// object classes stay silent.
    /// </summary>
    internal static void PlayCastSound(ObjectDataBase caster, string sound, int flag)
    {
        int cls = caster.GetObjectClass();
        if (IsRole(caster) || cls == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER)
        {
            // This shared sound is kept for real normal attacks; another skill that has it in its
            // column makes no cast sound.
            if (sound == "AttackSound" && !SkillHelper.IsRealNormalAttack(flag)) return;
            string name = sound;
            if (SexSounds(sound) is { } pair)
                name = caster.Sex switch { 1 => pair.Male, 2 => pair.Female, _ => string.Empty };   // no sound of its own for another sex
            if (name.Length > 0) EffectGroupHelper.PlayEffect(name, caster, caster);
        }
        else if (cls == (int)OBJECT_TYPES_ENUM.TYPE_NPC && sound.Length > 0) EffectGroupHelper.PlayEffect(sound, caster, caster);
    }

    /// <summary>The cast action at the cast's speed: faster when the attack factor is below 1.</summary>
    public void PlayState(ObjectDataBase? obj, string action) =>
        obj?.Play(action, 1f / SkillBufferStaticDataManager.GetFinalAttackFactor(obj, skillFlag));

    public void StopState(ObjectDataBase? obj, string action, int reason)
    {
        // When a new skill breaks this one the action is left alone, as a stop here could cut the
        // action of the new cast.
        if (reason == (int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_NEW_SKILL || !Shown(obj)) return;
        obj!.Stop(action);
    }

    private void FaceAnimator()
    {
        // A direction index without a known delta leaves the animator's last facing in place.
        if (caster == null || TowardUtility.GetAniTowardByIndex(caster.GetToward()) is not { } delta) return;
        caster.SetAnimatorParams(Visuals.ActionHelper.TowardX, delta.x, Visuals.ActionHelper.TowardY, delta.y);
    }

    /// <summary>
    /// Both values are looked up by skill flag rather than by level id, so they do not depend on
    /// the level cast.
    /// </summary>
    private (int Gain, int Select) TargetKind() =>
        (SkillBufferStaticDataManager.QuerySkillIntByFlag(skillFlag, SkillMainData2RecCol.SMD_IsGain),
         SkillBufferStaticDataManager.QuerySkillIntByFlag(skillFlag, SkillMainData2RecCol.SMD_ClientTargetSelect));

    /// <summary>The cast effect: at the ground cell, on the caster, or from the caster toward its target.</summary>
    public void PlayAttackEffectBranch(string? effect)
    {
        if (string.IsNullOrEmpty(effect) || resultCache == null) return;
        if (SkillHelper.IsToGround(skillFlag))
        {
            Play(effect, caster, null, resultCache.castArea);
            return;
        }
        var (gain, select) = TargetKind();
        // Kind 4 is split by gain: with gain 1 it fails this test and plays on the caster through
        // the next line, with any other gain it plays like 3 and 6. Kinds outside 2, 3, 4 and 6
        // show nothing.
        if (select is 3 or 6 || (select == 4 && gain != 1)) PlaySingleAttack(effect);
        else if (select == 2 || select == 4) Play(effect, caster, caster, TileSimpleDB.Zero_Simple);
    }

    /// <summary>
    /// Passes no target, only the caster's visual cell, or the null cell when the caster is gone.
    /// </summary>
    public void PlaySingleAttack(string? effect) => Play(effect, caster, null, caster?.VisualTileSimple ?? TileSimpleDB.NULL_SIMPLE);

    public void PlayCommonAttack(string? effect)
    {
        if (resultCache != null) PlaySingleAttack(effect);
    }

    public void PlayEffect(string? effect)
    {
        // Plays once for each hurt target still in the scene, at that target's own cell.
        foreach (ulong id in hurtUID)
            if (Find(id) is { } target) Play(effect, caster, target, target.VisualTileSimple);
    }

    /// <summary>The parts of the hit, in order: shake, numbers, reactions, hit effects.</summary>
    public void TryExecuteHurtCollection()
    {
        if (resultCache == null) return;
        CheckShakeCamera();
        SkillToolHelper.TryExecuteFlyDamage(resultCache);
        SkillToolHelper.TryPlayDamageAction(resultCache);
        TryExecuteHurtEffect(resultCache);
    }

    public bool IsExistShakeSkill(int flag)
    {
        // An empty or absent config leaves the list null, so it is asked for again on the next
        // call; a loaded list is not read again.
        if (mShakeSkillList == null && GameConfigManager.GetIntArray("ShakeCameraSkill") is { Length: > 0 } values)
            mShakeSkillList = new List<int>(values);
        return mShakeSkillList != null && mShakeSkillList.Contains(flag);
    }

    /// <summary>The camera shakes when the local role is hit by a shaking skill.</summary>
    public void CheckShakeCamera()
    {
        if (resultCache == null) return;
        // The identity test comes first, so the config list is loaded only when the local role is
        // among the targets.
        foreach (var g in resultCache.effectCollections)
            if (IsRole(Find(g.hurtUID)) && IsExistShakeSkill(skillFlag)) SkillToolHelper.ShakeMainCamera();
    }

    public void TryExecuteHurtEffect(SkillFireResult? result)
    {
        if (result == null) return;
        string effect = SkillBufferStaticDataManager.QuerySkillString(result.skillID, SkillMainData2RecCol.SMD_BearEffect);
        // An empty column skips the shared hit effect alone; the effect for each target further
        // down still gets its turn.
        if (effect.Length > 0)
        {
            if (SkillHelper.IsToGround(result.skillFlag))
            {
                // A ground cast that hit nobody still shows its effect on the cell. If it hit
                // someone but none of them is in the scene any more, nothing is played.
                if (hurtUID.Count == 0) Play(effect, caster, null, result.castArea);
                else if (FirstInScene() is { } first) Play(effect, caster, first, result.castArea);
            }
            else
            {
                var (gain, select) = TargetKind();
                // The same split by kind and gain as for the cast effect, but the effect here is
                // led to a hurt target.
                if (select is 3 or 6 || (select == 4 && gain != 1)) PlaySingleBear(effect);
                else if (select == 2 || select == 4) Play(effect, caster, caster, TileSimpleDB.Zero_Simple);
            }
        }
        // Comes on top of the effect above, not in its place: one for each target found, all
        // placed at the caster's cell. With no targets it plays once without one.
        string each = SkillBufferStaticDataManager.QuerySkillString(result.skillID, SkillMainData2RecCol.SMD_EechAttackedEffect);
        if (each.Length == 0) return;
        TileSimpleDB at = caster?.VisualTileSimple ?? TileSimpleDB.NULL_SIMPLE;
        if (hurtUID.Count == 0) Play(each, caster, null, at);
        else
            foreach (ulong id in hurtUID)
                if (Find(id) is { } target) Play(each, caster, target, at);
    }

    private ObjectDataBase? FirstInScene()
    {
        foreach (ulong id in hurtUID)
            if (Find(id) is { } obj) return obj;
        return null;
    }

    public void PlaySingleBear(string? effect)
    {
        ObjectDataBase? target = null;
        // "Nobody hit" and "nobody left" differ: with an empty hurtUID the effect plays without a
        // target, while with ids that are all gone it is not played.
        if (hurtUID.Count > 0 && (target = FirstInScene()) == null) return;
        Play(effect, caster, target, caster?.VisualTileSimple ?? TileSimpleDB.NULL_SIMPLE);
    }

    /// <summary>An effect on each target toward the caster; a harmful skill skips targets it healed.</summary>
    public virtual void PlaySingleHurt(SkillFireResult? result, string? effect) => PlayOnTargets(result, effect);

    public virtual void PlayAroundHurtEffect(SkillFireResult? result, string? effect) => PlayOnTargets(result, effect);

    private void PlayOnTargets(SkillFireResult? result, string? effect)
    {
        if (result == null || result.effectCollections.Count == 0) return;
        // A gain skill is meant to heal, so nobody is skipped for it. For any other skill one
        // recovery type in a group is enough to skip that target, even if the group holds other
        // hurt types too.
        bool gain = SkillBufferStaticDataManager.QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_IsGain) == 1;
        foreach (var g in result.effectCollections)
        {
            if (Find(g.hurtUID) is not { } obj) continue;
            if (!gain && (g.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY)
                          || g.hurtTypeList.Contains((int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_RECOVERY_MP)))
                continue;
            // Owner and target are swapped against the other effects: it starts on the hurt object
            // and points at the caster.
            Play(effect, obj, caster, obj.VisualTileSimple);
        }
    }

    /// <summary>Every moved target (and the caster's own group when asked) stands on its cell.</summary>
    public bool CheckEnd(bool includeCaster)
    {
        // Without a result or a caster the answer is "not ended", so a caller that waits for true
        // needs its own way out.
        if (resultCache == null || caster == null) return false;
        foreach (var g in resultCache.effectCollections)
        {
            if (!includeCaster && g.hurtUID == castUID) continue;
            // Targets that are gone or were not moved cannot hold up the end.
            if (Find(g.hurtUID) is not { } obj || !g.IsMoveEffect) continue;
            // Standing still is not enough: an object that has not taken up its new destination
            // also stands still, so the destination tile must match the result's cell as well.
            if (obj.bRealMoving || obj.GetDestTile() != new TileSimpleDB(g.x, g.y)) return false;
            // The drawn position may lag behind the tile, so it must be within 0.02 world units of
            // the cell: 0.01 away passes, 0.05 does not.
            if (System.Numerics.Vector2.Distance(TileSimpleDB.Grid2World(g.x, g.y), obj.GetClientRealPos()) > 0.02f)
                return false;
        }
        return true;
    }

    /// <summary>The moves of a movement cast: the caster dashes, targets are pushed or turned; marker 0 is the plain
    /// movement cast, any other the charge, which hits a wall when it moves nobody.</summary>
    public void MoveEffect(float marker)
    {
        if (resultCache == null || caster == null) return;
        if (resultCache.effectCollections.Count == 0)
        {
            // An empty result means the charge reached nobody; the plain movement cast then shows
            // nothing.
            if (marker != 0) WallHit();
            return;
        }
        foreach (var g in resultCache.effectCollections)
        {
            if (Find(g.hurtUID) is not { } obj) continue;
            bool role = IsRole(obj);
            // A group with a direction but no cell only turns its target on the spot.
            if (g.IsTowardEffect && !g.IsMoveEffect) obj.StarOnlyTurn(g.toward, 3);
            else if (g.IsMoveEffect)
            {
                // Takes the object's own destination, not the group's x and y, so that destination
                // has to be set before this runs. ComboMoveEffect converts the cell itself.
                var targetWorld = obj.GetDestWorld();
                int facing = g.IsTowardEffect ? g.toward : obj.GetToward();
                if (role) ScriptCalls.TaskHelper_BreakCollection();
                if (obj.GetIdent() == castUID)
                {
                    obj.StartVisualMove(targetWorld, facing, 2, 1f, false, true, false);
                    // The charge shows its cast effect only here, when the caster really dashes;
                    // otherwise the wall-hit effect takes its place.
                    if (marker != 0) PlayAttackEffectBranch(Column(SkillMainData2RecCol.SMD_CastEffect));
                }
                else
                {
                    // Chosen by the pushed object: 6 for a riding player, 2 for a player on foot
                    // and 1 for anything else.
                    int state = obj.GetObjectType() == (int)ObjectType.PLAYER ? (obj.IsRide ? 6 : 2) : 1;
                    obj.StartVisualMove(targetWorld, facing, state, 1f, true, true, false);
                    MachineHelper.SetMachineState(obj, STATE_BE_MOTION_INDEX);
                }
            }
            else if (marker != 0)
            {
                // The group holds neither a cell nor a direction, which for the charge counts as
                // running into a wall.
                if (role) ScriptCalls.TaskHelper_BreakCollection();
                WallHit();
            }
            if (role) JoyHelper.DisableJoyStick(false);
        }
    }

    // The charge met nobody it could move: the wall-hit effect, then a run in place until it has played.
    private void WallHit()
    {
        if (caster == null) return;
        string effect = GameConfigManager.GetString("Ymczzhuangqiang");
        float time = WallHitTime;
        if (effect.Length > 0)
        {
            PlayAttackEffectBranch(effect);
            // The run lasts as long as the effect, so that both stop together.
            time = EffectGroupHelper.GetEffectTotalTime(effect) ?? WallHitTime;
        }
        caster.Play("Run", 1f);
        // The caster's identity keeps the timers of different casters apart: identity 77 gives
        // "77OnStopRunEvent".
        string name = caster.GetIdent().ToString(CultureInfo.InvariantCulture) + StopRunTimer;
        // An older timer of the same caster must go first, or it would end the new run too early.
        SystemHelper.DestroyTimer(name);
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(caster);
        mOnStopRun ??= OnStopRunEvent;
        // The store goes with the timer once that exists; if none was created, nobody else would
        // release it, so it is destroyed here.
        if (!SystemHelper.CreateNormalTimer(name, time, mOnStopRun, store)) store.Destroy();
    }

    public void OnStopRunEvent(VarStore? store)
    {
        // A caster that has begun a real move in the meantime keeps its motion; only one still
        // running in place goes back to the default action.
        if (store?.GetVar(0)?.GetObject() is ObjectDataBase obj && !obj.bRealMoving) obj.Play("Default", 1f);
    }

    /// <summary>The moves of a combo cast, timed to the action.</summary>
    public void ComboMoveEffect()
    {
        if (resultCache == null || caster == null || resultCache.effectCollections.Count == 0) return;
        bool casterIsPlayer = caster.GetObjectType() == (int)ObjectType.PLAYER;
        // The time left for the move: the action's length less a configured delay, so a 1.0 action
        // with a delay of 0.2 leaves 0.8. CalAnimationFactory turns it into a speed for each
        // object.
        float interval = SkillBufferStaticDataManager.GetActionTime(resultCache.skillID) - GameConfigManager.GetFloat("ZXCDelayMove");
        foreach (var g in resultCache.effectCollections)
        {
            if (Find(g.hurtUID) is not { } obj) continue;
            bool role = IsRole(obj);
            if (g.IsTowardEffect && !g.IsMoveEffect) obj.StarOnlyTurn(g.toward, 3);
            else if (g.IsMoveEffect)
            {
                var world = TileSimpleDB.Grid2World(g.x, g.y);
                int facing = g.IsTowardEffect ? g.toward : obj.GetToward();
                float speed = obj.CalAnimationFactory(interval);
                if (role) ScriptCalls.TaskHelper_BreakCollection();
                if (obj.GetIdent() == castUID) obj.StartVisualMove(world, facing, 2, speed, false, false, true);
                else
                {
                    // Chosen first by who casts: a player's cast gives a riding target 6 and
                    // others 2, while any other caster's gives 1.
                    int state = casterIsPlayer ? (obj.IsRide ? 6 : 2) : 1;
                    obj.StartVisualMove(world, facing, state, speed, true, true, false);
                    MachineHelper.SetMachineState(obj, STATE_BE_MOTION_INDEX);
                }
            }
            // Reached by the local role after a turn, after a move, and also when its group asked
            // for neither.
            if (role) JoyHelper.DisableJoyStick(false);
        }
    }
}
