using FightLogic.AI;

namespace Client;

/// <summary>The result of starting a cast run; the executor answers only <see cref="NONE"/> and <see cref="SUCCESS"/>.</summary>
public enum AIErrorCode
{
    NONE = 0,
    SUCCESS = 1,
    LEVEL = 2,
    SCENE = 3,
}

/// <summary>
/// Carries out the local role's casts for the player and the hang-up scripts: one run per request queue, stepped
/// once its wait has passed. A step judges the current request against the attack target, then fires it through
/// the role's machine, walks the role into range, steps it off the target's cell, or waits.
/// </summary>
public partial class AISystem : ISystem
{
    public const int UpdatePriority = 4000;

    /// <summary>Path searches one widening may run in a single step; the rest of the line is not tried.</summary>
    public const int MaxWideningSearches = 4;

    /// <summary>Cells one widening may look at in a single step, however far the caster stands.</summary>
    public const int MaxWideningCells = 32;

    /// <summary>What the auto-fight keeps of its last accepted fire with a cooldown; -1 when none.</summary>
    public static int lastFireSkillFlag = -1;
    public static float lastFireSkillTime;
    public static float lastFireIntervalTime;

    /// <summary>The player's cast flow now playing: its flag (0 when none), its start and its scaled action time.</summary>
    public static int curFireSkillFlag;
    public static float curFireTimeStamp;
    public static float curActionTime;

    /// <summary>Forgets the fire record (a new session's start, the tests).</summary>
    public static void Reset()
    {
        lastFireSkillFlag = -1;
        lastFireSkillTime = lastFireIntervalTime = 0;
        curFireSkillFlag = 0;
        curFireTimeStamp = curActionTime = 0;
    }

    public int attackCount;
    public bool fireSuccess;
    public ObjectDataBase? mCaster;
    public TileSimpleDB mFindPathPoint = TileSimpleDB.NULL_SIMPLE;
    public TileSimpleDB mHangUpPoint = TileSimpleDB.NULL_SIMPLE;
    public AFightSearch? mFightSearch;
    public ASearchBase? currentSearch;
    public AISkillManager? mSkillManager;
    public AISkillOne? mSkillOne;
    public readonly ASkillSearchResult calResult = new();
    private int iState;
    private float mfAILogicPoint;
    private float mfAILogicWaitPoint;

    // The replicated object the death handler is bound to, so it is unbound from the same one.
    private IGameObj? mDeadBound;

    private readonly BindObjCallBackDelelage mOnCasterDead;
    private readonly OnTriggleEvent mRoleSkillServerBack;
    private readonly OnTriggleEvent mOnSceneChange;

    public AISystem()
    {
        mOnCasterDead = OnCasterDead;
        mRoleSkillServerBack = RoleSkillServerBack;
        mOnSceneChange = on_scene_change;
    }

    /// <summary>0 idle, 1 started for a dead caster and waiting, 2 running; each change is announced.</summary>
    public int mAIState
    {
        get => iState;
        set
        {
            if (iState == value) return;
            iState = value;
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_hangup_state_change, null);
        }
    }

    /// <summary>The wait before the next step; setting it starts the wait now.</summary>
    private float AILogicWaitPoint
    {
        get => mfAILogicWaitPoint;
        set
        {
            mfAILogicWaitPoint = value;
            mfAILogicPoint = GameTime.Time;
        }
    }

    /// <summary>The current wait in seconds, for the scripts' display and the tests.</summary>
    public float WaitSeconds => mfAILogicWaitPoint;

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        mFightSearch = new AFightSearch();
        mSkillManager = new AISkillManager();
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        AIHelper.SetSystem(this);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_remove, mOnSceneChange);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_back_select_role, mOnSceneChange);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnSceneChange);
        // A run's steps and its end may first come in steady frames: compiled now, they allocate nothing there.
        Precompile.Methods(typeof(AISystem), nameof(OnSystemUpdate), nameof(StartSkillOne), nameof(NormalStateExecute), "FireBranch", "IsReady",
            "StepBack", "WalkIntoRange", "Widen", "FindPath", "EnterAIFireSkill", nameof(End), "EndedByFailure", nameof(OnCasterDead),
            nameof(RoleSkillServerBack), nameof(on_scene_change), nameof(ClearAIQueue));
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        if (ReferenceEquals(AIHelper.mAISytem, this)) AIHelper.SetSystem(null);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_remove, mOnSceneChange);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_back_select_role, mOnSceneChange);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnSceneChange);
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        if (iState == 0 || mCaster is not { } caster) return;
        if (!MachineHelper.IsInMotion(caster) && !MachineHelper.IsStatic(caster) && !MachineHelper.IsInSkill(caster)) return;
        if (iState == 1) mAIState = 2;
        if (iState == 2 && GameTime.Time - mfAILogicPoint > mfAILogicWaitPoint) NormalStateExecute();
    }

    public AIErrorCode StartSkillOne(ObjectDataBase? caster, int skillId, FireSource source)
    {
        if (caster == null || GameSceneData.current == null) return AIErrorCode.NONE;
        if (iState >= 1)
        {
            // The walk is broken before the queue judges the request: a refused click still stops the walk, as a
            // player who clicks expects the role to stop for the new cast.
            if (PathFindingHelper.FindingPath) PathFindingHelper.BreakPathFinding();
            if (mSkillManager == null)
            {
                End(mCaster);
                return AIErrorCode.NONE;
            }
            bool queued = mSkillManager.FireSkillOneByJob(skillId, source, caster.Job);
            mSkillOne = null;
            return queued ? AIErrorCode.SUCCESS : AIErrorCode.NONE;
        }
        if (mSkillManager == null || mFightSearch == null) return AIErrorCode.NONE;

        mCaster = caster;
        mSkillManager.Init(caster.Job);
        mSkillManager.FireSkillOneByJob(skillId, source, caster.Job);
        currentSearch = mFightSearch;
        mHangUpPoint = caster.GetDestTile();
        currentSearch.Init(caster, mHangUpPoint, GameConfigManager.GetInt("SkillSearchRange"), null);
        mAIState = GetHangUpState();

        // The death handler runs at once: a run started for a dead caster ends here, and the first step finds no
        // request. The listener and the hook are then left behind only until that step's End takes them off.
        mDeadBound = caster.GetDataObject();
        BindObjPropManager.BindProp(mDeadBound, ObjPropDefine.Dead, mOnCasterDead, true, -1);
        SystemHelper.RegistTriggle(TriggleCodeDefine.roleSkillServerBack, mRoleSkillServerBack);
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);

        return NormalStateExecute() ? AIErrorCode.SUCCESS : AIErrorCode.NONE;
    }

    public void EndAI(ObjectDataBase? caster) => End(caster);

    public void ForceBreakAI(ObjectDataBase? caster) => End(caster);

    /// <summary>While a run is active, a walk to this tile counts as the walk this system started.</summary>
    public void ModifyHangUpPoint(ObjectDataBase? caster, TileSimpleDB tile)
    {
        if (iState > 0 && caster != null && ReferenceEquals(caster, mCaster)) mFindPathPoint = tile;
    }

    /// <summary>The server refused a cast: the refused one-shot request goes and a saved attack resumes.</summary>
    public void ClearAIQueue(int failedSkillId)
    {
        if (iState <= 0) return;
        AILogicWaitPoint = 0;
        mSkillManager?.SkillFailConvertNormal();
        // The request kept between steps may just have gone back to its pool.
        mSkillOne = null;
    }

    public bool IsReleasingSkill(ref int skillId, ref int lastSkill) =>
        mSkillManager != null && mSkillManager.IsReleasingSkill(ref skillId, ref lastSkill);

    public FireSource GetCurFireSource() => mSkillManager?.GetCurFireSource() ?? FireSource.None;

    public bool IsPerpetualAttack() => mSkillManager != null && mSkillManager.IsPerpetualAttack();

    public void UpdateNormalSpecialDist(int skillId) => mSkillManager?.UpdateNormalSpecialDist(skillId);

    private int GetHangUpState() => MachineHelper.StateOf(mCaster) == ObjStateIndex.STATE_DEAD_INDEX ? 1 : 2;

    private void End(ObjectDataBase? caster)
    {
        if (!ReferenceEquals(caster, mCaster)) return;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.roleSkillServerBack, mRoleSkillServerBack);
        SystemHelper.SilentUpdateSystem(this);
        if (mDeadBound != null)
        {
            BindObjPropManager.UnBindProp(mDeadBound, ObjPropDefine.Dead, mOnCasterDead);
            mDeadBound = null;
        }
        mAIState = 0;
        AISkillOne? kept = mSkillOne;
        mSkillOne = null;
        kept?.Destroy();
        currentSearch?.Clear();
        currentSearch = null;
        mSkillManager?.Clear();
        attackCount = 0;
        lastFireSkillFlag = -1;
        lastFireSkillTime = 0;
        lastFireIntervalTime = 0;
        AILogicWaitPoint = 0;
        mCaster = null;
        fireSuccess = false;
        mFindPathPoint = TileSimpleDB.NULL_SIMPLE;
        mHangUpPoint = TileSimpleDB.NULL_SIMPLE;
        calResult.Reset();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_End_AI_System, null);
    }

    private void OnCasterDead(IGameObj? obj, string prop, int index)
    {
        int dead = 0;
        if (obj != null && obj.QueryPropInt(prop, ref dead) && dead > 0) End(mCaster);
    }

    private void RoleSkillServerBack(uint msgid, VarStore? store)
    {
        if (store != null && store.GetCount() >= 1) fireSuccess = false;
    }

    private void on_scene_change(uint msgid, VarStore? store)
    {
        End(mCaster);
        RoleObject.ResetMoveStatic();
        MachineHelper.InputSuspend = false;
        SkillFlowTool.RealSendSkillFlag = false;
    }
}
