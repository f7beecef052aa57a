using System.Numerics;
using Engine;

namespace Client.Scene;

/// <summary>
/// One portal of the current scene: within the view range it shows the portal's effect at the portal cell; within
/// the transfer radius it arms a stand timer, and once the role has stood there for the stand time and passes the
/// nation and entry checks it sends the transfer request, once per entry into the radius. Pooled (5 kept).
/// </summary>
public sealed class TransferObject : CollectableObject
{
    public const string EffectLayer = GameLayerMask.World3;

    /// <summary>Seconds between two refusal tips while the role stands in the radius.</summary>
    public const float TipInterval = 10f;

    // Exactly this parameter text lets a portal skip the nation and entry checks.
    private const string FreePassage = "1";

    // Such a portal is never shown and never used.
    private const int HiddenPosType = 1;

    private static readonly VarHelper mVarStore = new(5);
    private static readonly List<SceneObjectSoundBinder> sBinders = new(4);

    public MaptransferInfo? ConfigInfo;
    public bool InView;
    public bool InRange;
    public int ViewRange;
    public TileSimpleDB simpleDB = TileSimpleDB.NULL_SIMPLE;
    public Node? mEffectGo;
    public AssetRecordInfo? mEffectRecord;
    public Transform? mParent;
    public bool bDestroy;
    public float StandTime;
    public float trrigertime;
    public float mTipTimeTick = -1f;

    private AssetCallback? mOnEffectLoad;

    public static TransferObject Create(MaptransferInfo row, int viewRange, Transform? parent, float standTime)
    {
        var portal = mVarStore.AllocateVar(out TransferObject? pooled) ? pooled : new TransferObject();
        portal.ConfigInfo = row;
        portal.ViewRange = viewRange;
        portal.simpleDB = new TileSimpleDB(row.GetSrcPosX(), row.GetSrcPosY());
        portal.mParent = parent;
        portal.StandTime = standTime;
        portal.bDestroy = false;
        return portal;
    }

    public static void Collect(TransferObject? portal) => mVarStore.CollectVar(portal);

    public void UpdateViewRange(int viewRange) => ViewRange = viewRange;

    /// <summary>One check against the role's server cell at game time <paramref name="t"/>.</summary>
    public void Update(ObjectDataBase role, float t)
    {
        if (ConfigInfo is not { } row) return;
        TileSimpleDB at = role.GetDestTile();
        if (MathHelper.Nearby(at, simpleDB, ViewRange))
        {
            if (row.GetPosType() == HiddenPosType) return;
            if (!InView)
            {
                InView = true;
                LoadEffect(row.GetResources());
            }
            if (MathHelper.Nearby(at, simpleDB, row.GetTransferRadius()))
            {
                if (!InRange)
                {
                    InRange = true;
                    trrigertime = t;
                    mTipTimeTick = 0f;
                }
            }
            else
            {
                if (InRange)
                {
                    InRange = false;
                    trrigertime = 0f;
                    mTipTimeTick = -1f;
                }
                return;
            }
        }
        else
        {
            if (InView)
            {
                InView = false;
                UnLoadEffect();
                mTipTimeTick = 0f;
            }
            // An armed portal keeps its state while the role is out of view.
            if (!InRange) return;
        }

        if (row.GetParam1() != FreePassage)
        {
            if (!CheckSceneNation(row, role)) return;
            if (!MapDataManager.CheckCanTransferToSceneByLevel(row.GetDstSceneID(), false))
            {
                if (mTipTimeTick >= 0f && t - mTipTimeTick >= TipInterval)
                {
                    mTipTimeTick = t;
                    MapDataManager.CheckCanTransferToSceneByLevel(row.GetDstSceneID(), true);
                }
                return;
            }
        }

        if (trrigertime == 0f) return;
        if (t - trrigertime >= StandTime)
        {
            MapTransferHelper.ChangeScene(row);
            trrigertime = 0f;
            mTipTimeTick = -1f;
        }
    }

    /// <summary>
    /// Whether the role may pass into the destination's nation: during a cross-map walk only into the nation of the
    /// walk's next scene; otherwise within one nation, from any scene of a nation, or from a scene of no nation into
    /// the role's own nation.
    /// </summary>
    public static bool CheckSceneNation(MaptransferInfo row, ObjectDataBase? role)
    {
        if (row.GetParam1() == FreePassage) return true;
        if (GameSceneData.GetSceneData(row.GetDstSceneID()) is not { } destination) return false;
        int a = destination.Nation;
        int b = GameSceneData.GetNationByScene(GameHelper.GetSceneID());
        int c = PathFindingHelper.GetCrossDestNation();
        if (c != (int)E_NATION_TYPE.Nation_Max) return a == c;
        int own = 0;
        if (role == null || !role.QueryPropInt(ObjPropDefine.Nation, ref own)) own = 0;
        return a == b || b != 0 || a == own;
    }

    private void LoadEffect(string path)
    {
        mOnEffectLoad ??= OnEffectLoadCallBack;
        // The record is ours before the load starts: a cached asset calls back before the load returns, and the
        // callback is matched against the live record.
        var record = AssetRecordInfo.CreateVar();
        mEffectRecord = record;
        var returned = AssetHelper.LoadAsset(path, mOnEffectLoad, null, AssetPriority.Normal, record, AssetType.Object);
        if (returned == null)
        {
            // No asset system, or no path: nothing is held.
            mEffectRecord = null;
            record.Destroy();
            return;
        }
        if (ReferenceEquals(mEffectRecord, record)) mEffectRecord = returned;
    }

    /// <summary>
    /// Shows an arrived effect at the portal cell. An arrival for a load that is no longer this portal's live one (the
    /// role left the view, the portal was released or reused) is not shown; the arrived object is the shared loaded
    /// template, so it is left alone: its load was already given back when the portal let go of it.
    /// </summary>
    public void OnEffectLoadCallBack(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null) return;
        if (mEffectRecord is not { } record || record.AssetIndex != assetIndex || mEffectGo != null) return;
        if (!InView || bDestroy)
        {
            UnLoadEffect();
            return;
        }
        if (oAsset is EngineObject template) template.HideFlags = HideFlags.None;
        mEffectGo = CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, mParent);
        if (mEffectGo == null) return;
        Vector2 world = TileSimpleDB.Grid2World(simpleDB);
        mEffectGo.Transform.Position = new Vector3(world.X, world.Y, 0f);
        LayerHelper.SetLayer(mEffectGo, LayerHelper.GetLayer(EffectLayer));
        // Its sound binders played as the instance was made, where it stood then: their sounds follow it here.
        sBinders.Clear();
        mEffectGo.GetComponentsInChildren(false, sBinders);
        for (int i = 0; i < sBinders.Count; i++) sBinders[i].RefreshPosition();
        sBinders.Clear();
    }

    /// <summary>Gives the effect back: a shown instance to its pool, a load still under way by its asset user.</summary>
    public void UnLoadEffect()
    {
        if (mEffectRecord is not { } record) return;
        CacheHelper.DestroyPrefab(mEffectGo, record.Path, record.AssetIndex, false, true, 0);
        mEffectGo = null;
        mEffectRecord = null;
        record.Destroy();
    }

    /// <summary>Releases the portal and returns it to the pool.</summary>
    public void Destoy()
    {
        ConfigInfo = null;
        InView = false;
        InRange = false;
        ViewRange = 0;
        UnLoadEffect();
        mParent = null;
        bDestroy = true;
        trrigertime = 0f;
        mTipTimeTick = -1f;
        simpleDB = TileSimpleDB.NULL_SIMPLE;
        Collect(this);
    }
}
