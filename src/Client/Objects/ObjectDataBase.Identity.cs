/*
 * Answers come from three sources: fixed defaults that the kinds override, properties, and custom
 * data, the last two read anew on each question. Derived answers such as IsMonster go through the
 * virtual type, class and NPC type, so overriding one of those changes them too. Members that
 * check mDataObject give a neutral answer while there is no net object, before on_add_object and
 * after on_remove_object. The layer is the one value cached here.
 */
using Client.Scene;

namespace Client.Objects;

// Identity and state the skill, selection, overhead and visual systems ask; the kinds answer their own.
public partial class ObjectDataBase
{
    /// <summary>
    /// Script names are matched exactly, including case. The first two are compared with the Script
    /// property, ScriptSkillNpc with GetNpcScript(), which is empty unless a kind overrides it.
    /// </summary>
    public const string ScriptMoShenNpc = "MoShenNpc";
    public const string ScriptPetNpc = "MotionFunctionNpc";
    public const string ScriptSkillNpc = "SkillNpc";

    public virtual int GetObjectType() => (int)ObjectType.NULL;

    public virtual int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_NPC;

    public virtual string GetNpcScript() => string.Empty;

    public virtual int GetNpcType() => -1;

    public virtual bool IsSelfBoss() => false;

    public virtual int GetCurrentPlayerLayer()
    {
        // -1 means not looked up yet; adding and removing the object both reset it, so the lookup
        // by name is not repeated during a stay.
        if (mCurrentLayer == -1) mCurrentLayer = LayerHelper.GetLayer("Default");
        return mCurrentLayer;
    }

    /// <summary>
    /// ShowOrHideObject stores the outside wish first and then asks here, so an override can keep
    /// the object hidden against that wish.
    /// </summary>
    public virtual bool ObjectRealVisibleState() => mIsOutSideActive;

    public virtual float CollideRadius => 1.68f;

    public virtual float CollideHeight => 1.52f;

    public virtual int CollisionLevel => ObjCollisionLevel.None;

    public virtual string HeadName => mDataObject == null ? string.Empty : QueryPropWideStr(ObjPropDefine.Name);

    /// <summary>
    /// A height of 0 or less counts as not set and falls back to CollideHeight, 1.52 unless
    /// overridden.
    /// </summary>
    public virtual float HeadHeight => mfHeadHeight > 0 ? mfHeadHeight : CollideHeight;

    public virtual bool IsRide => false;

    /// <summary>The delayed health refresh's timer is this prefix and the object's ident, so that a health bar's
    /// clean-up stops its own object's refresh and no other.</summary>
    public const string DelayRefreshHPPrefix = "delayRefreshHP";

    /// <summary>The name of this object's delayed health refresh timer; empty for objects that have none.</summary>
    public string DelayRefreshHPTimer => this switch
    {
        ClientPlayerData player => player.playerDealyRefreshHpTimer,
        ClientNpcData npc => npc.npcDealyRefreshHPTimer,
        _ => string.Empty,
    };

    protected string DelayRefreshHPName() => DelayRefreshHPPrefix + GetIdent().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// RunSpeedFactor divides 0.6 by this for a riding, running player, so 1.0 gives 0.6; an
    /// override returning 0 makes it use the plain walk factor.
    /// </summary>
    public virtual float HorseSpeed => 1.0f;

    public virtual bool SkillLockFlag => mDataObject != null && QueryPropInt(ObjPropDefine.SkillLockFlag) > 0;

    public virtual bool CantMoveAndSkill => mDataObject != null && QueryCustomInt(CustomData_Define.RoleCantMoveBuffer) > 0;

    public virtual int Job => 0;

    public virtual int Sex => 0;

    public virtual bool IsClientObject => false;

    public virtual bool IsCanCollectCorpse => false;

    public virtual bool IsNPCOutLine() => false;

    public virtual bool IsNPCRageEffect() => false;

    /// <summary>
    /// Elites and bosses fail the type test whatever their NPC type, although IsMonster accepts
    /// them.
    /// </summary>
    public virtual bool IsHumanMonster() =>
        GetObjectType() == (int)ObjectType.MONSTER && GetNpcType() == (int)eNpcType.NPC_TYPE_Human_Monster;

    public virtual bool IsPlayerNpc() => PropInt(ObjPropDefine.IsPlayerNpc, 0) > 0;

    public virtual bool IsMoShen() =>
        GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC && QueryPropString(ObjPropDefine.Script) == ScriptMoShenNpc;

    /// <summary>
    /// Tells any pet by its script alone; IsOwnPet adds the comparison of the master with the
    /// current player.
    /// </summary>
    public virtual bool IsPet() => QueryPropString(ObjPropDefine.Script) == ScriptPetNpc;

    public virtual bool IsMonster()
    {
        int type = GetObjectType();
        return type == (int)ObjectType.MONSTER || type == (int)ObjectType.ELITE || type == (int)ObjectType.BOSS;
    }

    public string UID() => mDataObject == null ? string.Empty : QueryPropString(ObjPropDefine.UserID);

    public string Name => QueryPropWideStr(ObjPropDefine.Name);

    public bool IsDead => QueryPropInt(ObjPropDefine.Dead) > 0;

    public bool Confusion => QueryPropInt(ObjPropDefine.Confusion) > 0;

    public bool CantMove => QueryPropInt(ObjPropDefine.CantMove) > 0;

    public bool CantUseSkill() => mDataObject != null && QueryCustomInt(CustomData_Define.RoleCantSkill) > 0;

    /// <summary>
    /// The same value the terrain obstacle is registered with in AddOrRemoveDynamic.
    /// </summary>
    public int GetBlockType() => QueryPropInt(ObjPropDefine.CollideType);

    /// <summary>
    /// The mode belongs to the current scene and not to this object, so all objects give the same
    /// answer.
    /// </summary>
    public bool IsInGuildWarScene() => GameHelper.GetSceneMode() == SceneMode.GuildWar;

    public bool IsInNationWarScene() => GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar;

    public bool IsInCrossServerCampScene()
    {
        var mode = GameHelper.GetSceneMode();
        return mode == SceneMode.VeldraScene || mode == SceneMode.CorssSever;
    }
}
