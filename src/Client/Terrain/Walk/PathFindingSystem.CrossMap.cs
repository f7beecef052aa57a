/*
 * Carries a walk request through several scenes by splitting it into legs that each stay within
 * one scene. CrossMapFindingPath stores the request, and HandleCrossMapFingdPath decides whether
 * the role heads for the goal or first for a transfer NPC. Both ways end in
 * CrossMapFindingPathByFoot, which gets the route, and CrossMapFindingPathOne, which starts one
 * leg. CrossMapLateUpdate must be polled, because it starts the next leg once the role stands in a
 * new, loaded scene. The leaf callback ends the request, or uses the NPC's dialogue and leaves the
 * stored goal for the next stage.
 */
using System.Numerics;
using PathFinder;

namespace Client.Terrain;

// Walks across maps: a chain of walks within scenes, to a portal of each scene of the route and then to the target;
// zones closed to walking are crossed by walking to a transfer NPC and using its dialogue.
public sealed partial class PathFindingSystem
{
    public const int mSunlightCanyonSceneID = 91;
    public const int XianZongGuSceneID = 404;
    public const string NoDstSceneKey = "UIFingdPathNoDstScene";
    public const string NoDataKey = "UIFingdPathNoData";
    public const string NoVillageKey = "UIFingdPathNoVillage";
    public const string RefusedKey = "Common_76";

    /// <summary>
    /// Scenes still to be entered. Starting a leg removes the scene the role is in, so the front
    /// entry is then the scene to wait for.
    /// </summary>
    public List<MapNodeInfo>? mCrossPathList;
    public E_NATION_TYPE mCrossDestNation = E_NATION_TYPE.Nation_Max;
    /// <summary>
    /// The final goal. It stays unchanged while the role heads for an NPC, so the decision can be
    /// made afresh after the transfer.
    /// </summary>
    public int mCrossDestSceneID;
    public TileSimpleDB mCrossDestPos = TileSimpleDB.NULL_SIMPLE;
    public int mCrossFindToTargetRang;
    public bool mCrossBreakHangUp;
    public bool mCrossFailBreakLast;
    public bool mCrossAwake;
    public OnFindPathCallBack? mCrossFinishCallback;
    public VarStore? mCrossFinishParams;
    public FindPathFuncType mCrossFindPathFuncType;
    public AstridescenesnpctransferInfo? mCrossNpcTransferInfo;
    /// <summary>
    /// The scene an NPC transfer should lead to, or 0 when none is awaited. While it is set, the
    /// route in mCrossPathList is not resumed.
    /// </summary>
    public int mCrossNpcTransferSceneID;

    private OnFindPathCallBack? mOnBranch, mOnLeaf;

    /// <summary>
    /// Gives the nation of the route's front scene, which need not be the final goal's; without a
    /// route or a scene row it gives Nation_Max.
    /// </summary>
    public int GetCrossDestNation() =>
        mCrossPathList is { Count: > 0 } list && GameSceneData.GetSceneData(list[0].NodeID) is { } row ? row.Nation : (int)E_NATION_TYPE.Nation_Max;

    public TileSimpleDB GetCrossDestPoint() => mCrossDestPos;

    public int GetCrossDestSceneID() => mCrossDestSceneID;

    private static int CurrentSceneId => GameSceneData.current?.Id ?? 0;

    /// <summary>
    /// A missing role or a negative property counts as 0.
    /// </summary>
    private int RoleInt(string prop) => mRole is { } role ? Math.Max(0, role.QueryPropInt(prop)) : 0;

    public bool CrossMapFindingPath(int destSceneId, TileSimpleDB destPos, OnFindPathCallBack? finishCallback, VarStore? finishParams,
        int findToTargetRang, bool breakHangUp, bool failBreakLast, bool awake, FindPathFuncType funcType)
    {
        if (mRole == null) return false;
        if (GameSceneData.GetSceneData(destSceneId) is not { } dest)
        {
            OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
            TerrainScripts.ShowText(NoDstSceneKey);
            finishParams?.Destroy();
            return false;
        }
        if (breakHangUp) AIHelper.ForceBreakAI(mRole);
        // Breaking comes before the fields are overwritten, so an outcome reported by the break
        // still meets the earlier request's callback and store. An awake request leaves the walk
        // under way unbroken.
        if (mIsWholePathFinding && !awake) BreakPathFinding(FindPathState.FindPathBreaked);
        // An earlier walk across maps that is replaced hears nothing more: its store goes now.
        if (mCrossFinishParams != null && !ReferenceEquals(mCrossFinishParams, finishParams)) mCrossFinishParams.Destroy();
        mCrossDestNation = (E_NATION_TYPE)dest.Nation;
        mCrossDestSceneID = destSceneId;
        mCrossDestPos = destPos;
        mCrossFinishCallback = finishCallback;
        mCrossFinishParams = finishParams;
        mCrossFindToTargetRang = findToTargetRang;
        mCrossBreakHangUp = breakHangUp;
        mCrossFailBreakLast = failBreakLast;
        mCrossAwake = awake;
        mCrossFindPathFuncType = funcType;
        // A transfer left from an earlier request would otherwise change the range of the new
        // walk's last leg or start a dialogue at its end.
        mCrossNpcTransferInfo = null;
        mCrossNpcTransferSceneID = 0;
        return HandleCrossMapFingdPath();
    }

    /// <summary>
    /// Runs at the start of a request and again after each NPC transfer, so it reads the current
    /// scene anew and takes the goal from the stored fields. The order of the tests matters: the
    /// special areas may replace the local dest before scenes and nations are compared.
    /// </summary>
    private bool HandleCrossMapFingdPath()
    {
        int cur = CurrentSceneId;
        int curNation = GameSceneData.GetNationByScene(cur);
        int dest = mCrossDestSceneID;
        int destNation = (int)mCrossDestNation;
        TileSimpleDB destPos = mCrossDestPos;
        int roleNation = RoleInt("Nation");
        // The final goal's level limit is checked before dest can be swapped for an NPC's scene;
        // the foot walk checks the scene it really heads for.
        if (!MapDataManager.CheckCanTransferToSceneByLevel(dest, true))
        {
            OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
            return false;
        }
        if (GetSpecialArtsideID(cur, dest) is { } npc)
        {
            dest = npc.GetSrcSceneID();
            destPos = new TileSimpleDB(npc.GetSrcPosX(), npc.GetSrcPosY());
            destNation = GameSceneData.GetNationByScene(dest);
            mCrossNpcTransferInfo = npc;
        }
        // The ids are read after the swap. If the role is in area 3 and the NPC's scene is also in
        // area 3, both are 3 and the role walks there; two ids of 0 do not count as a shared area.
        int a = TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut(cur);
        int b = TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut(dest);
        if ((a >= 1 && a == b) || cur == dest) return CrossMapFindingPathByFoot(dest, destPos);
        if (roleNation != destNation && MapTransferHelper.IsNewVillageScene(dest))
        {
            TerrainScripts.ShowText(NoVillageKey);
            return Failed();
        }
        if (MapTransferHelper.IsAstrideNpcScene(dest))
        {
            // The NPC depends on where the role stands. With a role of nation 1, standing in
            // nation 2 gives SpaceTimeDoor, while standing in nation 1 gives the old soldier, or
            // the village one for a new village. Nation 0 has its own choice and is tested first,
            // so it is not taken for a foreign nation.
            AstrideNpcTransferType type;
            if (curNation == 0)
                type = MapTransferHelper.IsZiYuanCaiJiChang(cur) ? AstrideNpcTransferType.OldSoldier
                    : MapTransferHelper.IsXueYinMiChenScene(dest) ? AstrideNpcTransferType.XueYinMiChen_TransferDoor
                    : AstrideNpcTransferType.OldSoldier;
            else if (curNation != roleNation)
                type = AstrideNpcTransferType.SpaceTimeDoor;
            else
                type = MapTransferHelper.IsNewVillageScene(dest) ? AstrideNpcTransferType.NewVillage_OldSoldier : AstrideNpcTransferType.OldSoldier;
            return CrossMapFindingPathByNPC(type);
        }
        // Scenes of this kind are left through their NPC, but 91 and 404 go on to the nation test
        // below.
        if (MapTransferHelper.IsAstrideNpcScene(cur) && cur != mSunlightCanyonSceneID && cur != XianZongGuSceneID)
            return CrossMapFindingPathByNPC(AstrideNpcTransferType.OldSoldier);
        // Nation 0 on either side can be reached on foot, as can a scene of the same nation: 1 to
        // 0 walks, while 1 to 2 needs an NPC.
        if (destNation == 0 || curNation == 0 || curNation == destNation) return CrossMapFindingPathByFoot(dest, destPos);
        return CrossMapFindingPathByNPCTo(dest);
    }

    /// <summary>
    /// Chooses the NPC between special areas, where an id below 1 means no area. Ids 0 and 5 give
    /// the row of 5, and 2 and 5 give the row of 2, so the area the role is in comes first. Equal
    /// ids, or none on both sides, give null.
    /// </summary>
    private static AstridescenesnpctransferInfo? GetSpecialArtsideID(int src, int dest)
    {
        int a = TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut(src);
        int b = TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut(dest);
        if (a < 1) return b < 1 ? null : MapTransferHelper.GetAstrideNpcInfo(b);
        return a == b ? null : MapTransferHelper.GetAstrideNpcInfo(a);
    }

    // A failed walk across maps is told to its caller and cleared, so no stale state resumes later.
    private bool Failed()
    {
        OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
        return false;
    }

    private bool CrossMapFindingPathByNPC(AstrideNpcTransferType npcType)
    {
        int cur = CurrentSceneId;
        // The row must be stored before the walk starts, because the last leg's range and the
        // transfer on arrival both read it.
        mCrossNpcTransferInfo = MapTransferHelper.GetAstrideNpcInfo(npcType, (E_NATION_TYPE)GameSceneData.GetNationByScene(cur), cur);
        if (mCrossNpcTransferInfo is not { } npc) return Failed();
        return CrossMapFindingPathByFoot(npc.GetSrcSceneID(), new TileSimpleDB(npc.GetSrcPosX(), npc.GetSrcPosY()));
    }

    private bool CrossMapFindingPathByNPCTo(int destSceneId)
    {
        if (GameSceneData.GetSceneData(destSceneId) is not { } row)
        {
            TerrainScripts.ShowText(NoDstSceneKey);
            return Failed();
        }
        int curNation = GameSceneData.GetNationByScene(CurrentSceneId);
        // A goal in nation 0 is tested first and gives OldSoldier whatever the current nation; two
        // different nonzero nations, such as 1 and 2, give SpaceTimeDoor.
        var type = row.Nation == 0 ? AstrideNpcTransferType.OldSoldier
            : curNation != 0 ? AstrideNpcTransferType.SpaceTimeDoor : AstrideNpcTransferType.None;
        mCrossNpcTransferInfo = MapTransferHelper.GetAstrideNpcInfo(type, (E_NATION_TYPE)curNation);
        if (mCrossNpcTransferInfo is not { } npc)
        {
            TerrainScripts.ShowText(NoDataKey);
            return Failed();
        }
        return CrossMapFindingPathByFoot(npc.GetSrcSceneID(), new TileSimpleDB(npc.GetSrcPosX(), npc.GetSrcPosY()));
    }

    private bool CrossMapFindingPathByFoot(int destSceneId, TileSimpleDB destPos)
    {
        if (GameSceneData.GetSceneData(destSceneId) == null)
        {
            OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
            TerrainScripts.ShowText(NoDstSceneKey);
            return false;
        }
        if (!MapDataManager.CheckCanTransferToSceneByLevel(destSceneId, true))
        {
            OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
            return false;
        }
        int src = CurrentSceneId;
        mCrossPathList = MapTransferHelper.ParseMapPath(src, destSceneId, RoleInt("Level"));
        // A null route is accepted only within the same scene, where the single leg goes straight
        // to the target cell.
        if (destSceneId != src && mCrossPathList == null)
        {
            OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
            TerrainScripts.ShowText(NoDataKey);
            return false;
        }
        if (CrossMapFindingPathOne(src, destPos)) return true;
        TerrainScripts.ShowText(NoDataKey);
        // A leg without a portal has already reported its failure and cleared the callback, so
        // this second report does not reach the caller again.
        return Failed();
    }

    /// <summary>
    /// Starts the leg for the current scene. With a route A, B, C, the call in A drops A and heads
    /// for a portal to B, the call in B drops B and heads for C, and the call in C empties the list
    /// and walks to destPos.
    /// </summary>
    private bool CrossMapFindingPathOne(int srcSceneId, TileSimpleDB destPos)
    {
        MapNodeInfo? next = null;
        var list = mCrossPathList;
        if (list is { Count: > 0 })
        {
            list.RemoveAt(0);
            if (list.Count > 0) next = list[0];
        }
        TileSimpleDB leg;
        int rang;
        OnFindPathCallBack callback;
        if (next != null)
        {
            MaptransferInfo? portal = null;
            float best = float.MaxValue;
            Vector2 from = TileSimpleDB.Grid2World(mCurTile);
            if (MapTransferHelper.GetTrnasfer(srcSceneId, next.NodeID) is { } rows)
            {
                foreach (var row in rows)
                {
                    float d = Vector2.Distance(from, TileSimpleDB.Grid2World(row.GetSrcPosX(), row.GetSrcPosY()));
                    // The nearest portal in a straight line wins, and on a tie the earlier row
                    // stays.
                    if (d < best)
                    {
                        best = d;
                        portal = row;
                    }
                }
            }
            if (portal == null)
            {
                OnCrossMapPathLeafCallback((int)FindPathState.PathFailed, null);
                return false;
            }
            leg = new TileSimpleDB(portal.GetSrcPosX(), portal.GetSrcPosY());
            rang = 0;
            callback = mOnBranch ??= OnCrossMapPathBranchCallback;
        }
        else
        {
            leg = destPos;
            rang = CorrectCrossMapFindToTargetRang(mCrossFindToTargetRang);
            callback = mOnLeaf ??= OnCrossMapPathLeafCallback;
        }
        // The leg gets no store, since a walk releases its store when it ends and the caller's
        // must last across all legs.
        return TryFindPath(srcSceneId, leg, callback, null, rang, mCrossBreakHangUp, mCrossFailBreakLast, mCrossAwake, mCrossFindPathFuncType);
    }

    /// <summary>
    /// A range of 0 becomes 1 when the leg ends at a transfer NPC; 0 without an NPC, or a range
    /// such as 3, stays as it is.
    /// </summary>
    private int CorrectCrossMapFindToTargetRang(int rang) => rang == 0 && mCrossNpcTransferInfo != null ? 1 : rang;

    private void OnCrossMapPathBranchCallback(int result, VarStore? store)
    {
        // Reaching a portal is not the end of the request: the next leg starts from
        // CrossMapLateUpdate after the scene changes. Pauses and wake-ups on these legs are not
        // passed to the caller, but failures and breaks are.
        if (result is (int)FindPathState.Finished or (int)FindPathState.HangUp or (int)FindPathState.WakeUp) return;
        OnCrossMapPathLeafCallback(result, null);
    }

    private void OnCrossMapPathLeafCallback(int result, VarStore? store)
    {
        // Arriving at an NPC is hidden from the caller when the transfer starts, because the
        // request goes on in the next scene.
        if (result == (int)FindPathState.Finished && CrossMapPathTransfer()) return;
        // The callback comes before the clearing below, which destroys the store it is given.
        mCrossFinishCallback?.Invoke(result, mCrossFinishParams);
        // Only a final outcome ends the walk across maps; its store lives as long as it does.
        if (result is (int)FindPathState.HangUp or (int)FindPathState.WakeUp or (int)FindPathState.FindPathBreaked) return;
        ClearCrossMapPathFoot();
        ClearCrossMapPathNpc();
    }

    private bool CrossMapPathTransfer()
    {
        if (mCrossNpcTransferInfo is not { } npc) return false;
        int dialog = npc.GetDialogMainId();
        // Taken off before the dialogue, so one arrival tries the transfer only once.
        mCrossNpcTransferInfo = null;
        int destNation = (int)mCrossDestNation;
        int destScene = mCrossDestSceneID;
        int outId = TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut(destScene);
        // For a goal in a special area, the dialogue is asked for the source scene and nation of
        // that area's NPC row, not for the goal itself.
        if (outId >= 1 && MapTransferHelper.GetAstrideNpcInfo(outId) is { } row)
        {
            destScene = row.GetSrcSceneID();
            destNation = GameSceneData.GetNationByScene(destScene);
        }
        int r = TerrainScripts.DialogueHelper_TransferByDialogue(dialog, destNation, destScene, out int transferId);
        // The result -1 means refused and has its own message. Any other result below 1, or no
        // transfer id, counts as missing data; a positive result is the scene to wait for.
        if (r == -1)
        {
            TerrainScripts.ShowText(RefusedKey);
            return false;
        }
        if (r <= 0 || transferId <= 0)
        {
            TerrainScripts.ShowText(NoDataKey);
            return false;
        }
        Clear();
        // Set after Clear, so the reset cannot wipe it, and before the transfer, so the arrival is
        // recognised.
        mCrossNpcTransferSceneID = r;
        TerrainScripts.TransmitHelper_GoTo(transferId);
        return true;
    }

    private void CrossMapLateUpdate()
    {
        if (mRole == null || !NetHelper.IsRoleReady) return;
        int cur = CurrentSceneId;
        if (mCrossNpcTransferSceneID >= 1)
        {
            if (cur == mCrossNpcTransferSceneID && Ready(cur))
            {
                // Reset first, so the decision is made once per arrival and may itself lead to
                // another transfer.
                mCrossNpcTransferSceneID = 0;
                HandleCrossMapFingdPath();
            }
            return;
        }
        // The front scene matching the current one means the portal was passed. Starting the leg
        // removes that entry, so the same scene does not start a second one.
        if (mCrossPathList is not { Count: > 0 } list || list[0].NodeID != cur || !Ready(cur)) return;
        TileSimpleDB target = mCrossDestPos;
        if (mCrossNpcTransferInfo is { } npc)
        {
            // On reaching scene 91 as the goal, the NPC is dropped and the role walks to the
            // requested cell; otherwise a stored NPC remains the target of the last leg.
            if (cur == mSunlightCanyonSceneID && mCrossDestSceneID == mSunlightCanyonSceneID) ClearCrossMapPathNpc();
            else target = new TileSimpleDB(npc.GetSrcPosX(), npc.GetSrcPosY());
        }
        if (!CrossMapFindingPathOne(cur, target))
        {
            ClearCrossMapPathFoot();
            TerrainScripts.ShowText(NoDataKey);
        }
    }

    private static bool Ready(int scene) => Terrain2DHelper.IsMapTRLoaded(scene) && PathFindingManager.Instance.IsSceneLineInited(scene);

    /// <summary>
    /// Releases the store and forgets the goal. The range and the flags keep their old values,
    /// since each accepted request overwrites them.
    /// </summary>
    public void ClearCrossMapPathFoot()
    {
        mCrossPathList = null;
        mCrossFinishCallback = null;
        mCrossFinishParams?.Destroy();
        mCrossFinishParams = null;
        mCrossFindPathFuncType = FindPathFuncType.None;
        mCrossDestNation = E_NATION_TYPE.Nation_Max;
        mCrossDestSceneID = 0;
        mCrossDestPos = TileSimpleDB.NULL_SIMPLE;
    }

    /// <summary>
    /// Kept apart from the route's reset because arriving in scene 91 drops the NPC while the walk
    /// itself continues.
    /// </summary>
    public void ClearCrossMapPathNpc()
    {
        mCrossNpcTransferInfo = null;
        mCrossNpcTransferSceneID = 0;
    }
}
