using System.Runtime.CompilerServices;

namespace Client.Objects;

/// <summary>The client object of every scene object that is neither a player nor a pickup item: NPCs, monsters,
/// bosses, pets, carts, skill and effect NPCs. It adds the NPC's config row, a pool per kind, the birth after the
/// row's delay, the NPC's property bindings and the drawing layer by script kind. Scripts derive from it: its virtual
/// members are their extension points.</summary>
public partial class ClientNpcData : ObjectDataBase
{
    public static readonly VarHelper mVarStores = new(200);

    public const string DealyRefreshNpcHP = "DealyRefreshNpcHP";
    public const string NPCDeadDealy = "NPCDeadDealy";
    public const string NpcDelayBron = "NpcDelayBron";

    public SerializerNpcBasis? mNpcInfo;
    public string BossSoleOfFoot;
    public string npcDealyRefreshHPTimer = string.Empty;
    public string npcDealyDeadTimer = string.Empty;
    public string npcDealyBornTimer = string.Empty;
    public string mPlementStateContent;
    public bool mIsPlementAccumulatoring;
    public float skillTotalTime;
    public string xuLiEffectName;
    public bool borned;

    // Whether this stay is on the proximity triggers' lists, so that every later birth of a function NPC links it no
    // second time.
    private bool mSampleLinked;

    private OnTimerEvent? mOnDelayBron;

    public ClientNpcData()
    {
        BossSoleOfFoot = string.Empty;
        mPlementStateContent = string.Empty;
        xuLiEffectName = string.Empty;
        // The handlers are made with the object, so its first showing binds without allocating.
        mOnNameChanged = OnNameChanged;
        mOnBodyChaned = OnBodyChaned;
        mOnDeadChanged = OnDeadChanged;
        mOnShowStateChange = OnShowStateChange;
        mOnHPChange = OnHPChange;
        mOnBornStateChanged = OnBornStateChanged;
        mOnFrozenState = OnFrozenState;
        mOnEscapeAction = OnEscapeAction;
        mOnFightStateChanged = OnFightStateChanged;
        mOnPetFromChange = OnPetFromChange;
        mOnMasterNameChange = OnMasterNameChange;
        mOnTrainLevelChange = OnTrainLevelChange;
        mOnBossStateChange = OnBossStateChange;
        mOnReleaseSkillEndTime = OnReleaseSkillEndTime;
        mOnReleasingSkillFlag = OnReleasingSkillFlag;
        mOnDelayBron = OnDelayBron;
    }

    /// <summary>A plain NPC from the pool, given its config row; the boss foot effect comes from the row.</summary>
    public static ClientNpcData CreateVar(SerializerNpcBasis? row)
    {
        var npc = TakeFromPool<ClientNpcData>(mVarStores, row);
        npc.BossSoleOfFoot = row is NpcInfo info ? info.GetShoulingStr() ?? string.Empty : string.Empty;
        return npc;
    }

    public static void CollectVar(ClientNpcData? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    /// <summary>A kind's factory: an object from the kind's pool, or a new one, given only its config row.</summary>
    protected static T TakeFromPool<T>(VarHelper pool, SerializerNpcBasis? row) where T : ClientNpcData, new()
    {
        if (!pool.AllocateVar(out T? npc)) npc = new T();
        npc.mNpcInfo = row;
        return npc;
    }

    /// <summary>Every per-use field starts afresh, so a pooled object behaves as a new one whatever it did before:
    /// its birth shows again and no charge or boss text of its last stay survives.</summary>
    public override void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        base.on_add_object(sceneObj, sceneID);
        borned = false;
        mPlementStateContent = string.Empty;
        mIsPlementAccumulatoring = false;
        skillTotalTime = 0;
        xuLiEffectName = string.Empty;
        mSampleLinked = false;
        npcDealyRefreshHPTimer = DelayRefreshHPName();
        // The other names hang on the object's identity, so a pooled object keeps the ones it made on its first stay.
        if (npcDealyBornTimer.Length > 0) return;
        string hash = RuntimeHelpers.GetHashCode(this).ToString(System.Globalization.CultureInfo.InvariantCulture);
        npcDealyDeadTimer = NPCDeadDealy + hash;
        npcDealyBornTimer = NpcDelayBron + hash;
    }

    /// <summary>The first visual: the NPC is born now, or after its row's delay.</summary>
    public override void on_show_object(VisTopSceneObject? visual)
    {
        mVisTopSceneObj = visual;
        isVisTopCreated = true;
        ShowOrHideObject(true, VisualPart.Weapon);
        if (mNpcInfo == null || NPCDataManager.GetNpcInfo(mNpcInfo.GetID()) is not NpcInfo row)
        {
            OnDelayBron(null);
        }
        else
        {
            float delay = row.GetDelayBronTime() / 1000f;
            if (row.GetNpcType() == eNpcType.NPC_TYPE_DARTCAR && RoleObject.Role is { } role
                && string.Equals(QueryPropWideStr(ObjPropDefine.TaskOwnerName), role.Name, StringComparison.Ordinal))
                ScriptCalls.TaskHelper_ShowEscortState();
            if (delay > 0)
            {
                if (!SystemHelper.IsHaveTimer(npcDealyBornTimer))
                    SystemHelper.CreateNormalTimer(npcDealyBornTimer, delay, mOnDelayBron ??= OnDelayBron, null);
            }
            else OnDelayBron(null);
        }
        MotionHelper.LinkMotion(this);
    }

    /// <summary>The birth: the state machine told, the triggers linked, the handlers bound, the event and the birth
    /// sound; monsters show their boss state.</summary>
    public void OnDelayBron(VarStore? args)
    {
        SystemHelper.DestroyTimer(npcDealyBornTimer);
        OnBornStateChanged(ObjPropDefine.BornState);
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_CREATE_OBJ);
        LinkSampleTrigger();
        BindProperties();
        var born = VarStore.CreateVarStore();
        born.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_bron_event, born);
        PlayBornSound();
        if (GetObjectType() == (int)ObjectType.MONSTER)
        {
            OnBossStateChange(ObjPropDefine.TCBossState);
            OnReleaseSkillEndTime(ObjPropDefine.ReleasingSkillEndTime);
        }
        if (mNpcInfo is NpcInfo info && info.GetIsShowBossDescTitle())
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_DescTitle, string.Empty, null);
    }

    private void PlayBornSound()
    {
        if (mNpcInfo is not NpcInfo info) return;
        string sound = info.GetNpcSoundBorn();
        var visual = mVisTopSceneObj;
        bool hasNode = visual != null && visual.GetRoot() != null;
        if (info.GetScript() == ScriptSkillNpc)
        {
            if (PropInt(ObjPropDefine.FireWallDelegate, 0) == 1 && hasNode) EffectGroupHelper.PlayEffect(sound, this, null);
        }
        else if (hasNode) SoundHelper.PlayObjectAudio(visual, sound, false, true);
    }

    // Once per stay: a function NPC is born again on every new visual.
    private void LinkSampleTrigger()
    {
        if (mSampleLinked) return;
        mSampleLinked = true;
        SampleTriggerHelper.LinkSampleTrigger(this);
    }

    public virtual void OnBornStateChanged(string propName)
    {
        var args = VarStore.CreateVarStore();
        if (PropInt(propName, -1) != 1)
        {
            args.AddInt(1);
            MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_BORN, args);
        }
        else
        {
            args.AddInt(0);
            if (MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_BORN, args)) CreateShowEffect(false);
        }
        args.Destroy();
    }

    /// <summary>The birth animation and effect, once per stay unless forced.</summary>
    public virtual void CreateShowEffect(bool forcePlayShow)
    {
        if (mNpcInfo == null) return;
        if (borned && !forcePlayShow) return;
        if (mNpcInfo is NpcInfo info)
        {
            if (info.IsBornAC())
            {
                Play("Born", 1);
                if (TowardUtility.GetAniTowardByIndex(GetToward()) is { } delta)
                    SetAnimatorParams(ActionHelper.TowardX, delta.x, ActionHelper.TowardY, delta.y);
            }
            string effect = info.GetNpcBornEffect();
            if (!string.IsNullOrEmpty(effect))
            {
                EffectGroupHelper.DestroyEffect(effect, this, true);
                EffectGroupHelper.PlayEffect(effect, this, null);
            }
        }
        borned = true;
    }

    /// <summary>A later visual binds the handlers again; the birth does not repeat.</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        BindProperties();
    }

    public override void on_before_remove_object()
    {
        base.on_before_remove_object();
        SampleTriggerHelper.UnLinkSampleTrigger(this);
        mSampleLinked = false;
        SystemHelper.DestroyTimer(npcDealyRefreshHPTimer);
        SystemHelper.DestroyTimer(npcDealyDeadTimer);
        SystemHelper.DestroyTimer(npcDealyBornTimer);
    }

    public override int GetObjectType() => this is PrinceNpc ? (int)ObjectType.FUNC_NPC : (int)ObjectType.MONSTER;

    public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_NPC;

    public override int GetNpcType() => mNpcInfo != null ? (int)mNpcInfo.GetNpcType() : -1;

    public override string GetNpcScript() => QueryPropString(ObjPropDefine.Script);

    public virtual string strScript() => mNpcInfo?.GetScript() ?? string.Empty;

    public virtual string GetResource() => QueryPropString(ObjPropDefine.Resource);

    public override float WalkSpeed => mNpcInfo != null && mNpcInfo.GetWalkSpeed() > 0 ? mNpcInfo.GetWalkSpeed() : 0.6666667f;

    public override float CollideRadius => mNpcInfo?.GetCollideRadius() ?? base.CollideRadius;

    public override float CollideHeight => mNpcInfo?.GetCollideHeight() ?? base.CollideHeight;

    public override int CollisionLevel =>
        mNpcInfo != null ? NPCDataManager.QueryNpcDisplayInt(mNpcInfo.GetClientPackID(), NpcDisplayCol.DIS_CollisionLevel) : base.CollisionLevel;

    public override string HeadName => mDataObject != null && mNpcInfo is NpcInfo info ? info.GetName() : string.Empty;

    public override bool IsSelfBoss() => mNpcInfo is NpcInfo info && info.GetSelfBoss() != 0;

    public override bool IsNPCOutLine() => mNpcInfo is NpcInfo info && info.IsEffectAC();

    public override bool IsNPCRageEffect() =>
        mNpcInfo is NpcInfo && QueryPropString(ObjPropDefine.Script) is NPCDefine.FirstBossNpc or NPCDefine.SecondBossNpc
            or NPCDefine.ThirdBossNpc or NPCDefine.ThreeBossNpc;

    public override bool IsCanCollectCorpse => mNpcInfo is NpcInfo info && info.CanCollectCorpse();

    public string SmallMapIcon => mNpcInfo is NpcInfo info ? info.GetSmallMapIcon() ?? string.Empty : string.Empty;

    /// <summary>Demon gods and pets draw in the owner's layer for the local role's own; everything else as a monster.</summary>
    public override int GetCurrentPlayerLayer()
    {
        if (mCurrentLayer >= 0) return mCurrentLayer;
        string script = QueryPropString(ObjPropDefine.Script);
        bool own = RoleObject.Role is { } role && QueryPropObject(ObjPropDefine.Master) == role.GetIdent();
        string layer = script switch
        {
            ScriptMoShenNpc => own ? GameLayerMask.MoShen_Role : GameLayerMask.MoShen,
            NPCDefine.SCRIPT_PET_NPC => own ? GameLayerMask.Pet_Role : GameLayerMask.Pet,
            _ => GameLayerMask.Monster,
        };
        mCurrentLayer = LayerHelper.GetLayer(layer);
        return mCurrentLayer;
    }

    /// <summary>The layer of that name, looked up once and kept until the object leaves its scene.</summary>
    protected int LayerOnce(string name)
    {
        if (mCurrentLayer == -1) mCurrentLayer = LayerHelper.GetLayer(name);
        return mCurrentLayer;
    }
}
