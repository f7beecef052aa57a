using Engine;

namespace Client.Scene;

/// <summary>
/// The portals of the current scene and the transfer request, with the scene graph and the NPC-transfer index built
/// from the map tables. Every fifth frame, in late update, each portal measures the local role's cell; the server
/// performs a transfer, nothing here moves the role. Main thread.
/// </summary>
public partial class MapTransferSystem : ISystem
{
    public const int LatePriority = 4000;
    public const string RootName = "Transfer";
    public const string StandTimeKey = "TransferStandTime";
    public const string ViewRangeKey = "RoleCullViewRang";

    // The orthographic size of a camera nobody has sized: what the view range stands on without a main camera.
    public const float DefaultCameraSize = 5f;

    // The world units one cell of view range stands for.
    private const float CellsPerSize = 3.5f;

    /// <summary>The engine's frame number; tests step it themselves.</summary>
    public static Func<int> FrameCountSource { get; set; } = static () => Engine.Time.FrameCount;

    public DictionaryEx<int, List<MaptransferInfo>>? mTransfersMap;
    public List<TransferObject>? mTransferList;
    public bool mInScene;
    public int mViewRange;
    public Node? mRoot;
    public float mStandtime;
    public int mFrameCount = 5;
    public int mCurrentFrameCount;

    private OnTriggleEvent? mOnEntryScene, mOnExitScene, mOnCameraSize, mOnLoadSeri;
    private SerializerPlusCallback? mOnTransferLoad, mOnNpcTransferLoad;

    public override void OnSystemCreate()
    {
        mRoot = new Node(RootName);
        mRoot.Transform.Position = System.Numerics.Vector3.Zero;
        mRoot.Transform.LocalScale = System.Numerics.Vector3.One;
        mRoot.AddComponent<DontDestroy>();
        int standMs = GameConfigManager.GetInt(StandTimeKey);
        mStandtime = standMs < 1 ? 0f : standMs / 1000f;
        mViewRange = GameConfigManager.GetInt(ViewRangeKey);
        mTransfersMap = new DictionaryEx<int, List<MaptransferInfo>>();
        mTransferList = new List<TransferObject>();
    }

    public override void OnSystemLoad()
    {
        MapTransferHelper.SetMapTransferSystem(this);
        mOnEntryScene ??= OnEntryScene;
        mOnExitScene ??= OnExitScene;
        mOnCameraSize ??= OnCameraSizeChange;
        mOnLoadSeri ??= onLoad_seri_event;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_camera, mOnCameraSize);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.ActiveLateUpdateSystem(this, LatePriority);
        // The first check that finds the role near a portal may fall in a steady frame: its code is compiled now.
        Precompile.Methods(typeof(TransferObject), nameof(TransferObject.Update), nameof(TransferObject.CheckSceneNation));
    }

    public override void OnSystemUnload()
    {
        MapTransferHelper.SetMapTransferSystem(null);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_camera, mOnCameraSize);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.SilentLateUpdateSystem(this);
    }

    public override void OnSystemDestroy() => mTransfersMap?.Clear();

    public override void OnSystemLateUpdate()
    {
        if (!mInScene) return;
        int frame = FrameCountSource();
        if (frame - mCurrentFrameCount < mFrameCount) return;
        mCurrentFrameCount = frame;
        var list = mTransferList;
        if (list == null || list.Count == 0) return;
        if (RoleObject.Role is not { } role || role.IsDead || SkillScripts.HangUpHelper_OnHangUp()) return;
        float t = GameTime.Time;
        for (int i = 0; i < list.Count; i++) list[i].Update(role, t);
    }

    /// <summary>The view range in cells for a camera of orthographic size <paramref name="size"/>.</summary>
    public int ViewRangeFor(float size) => (int)MathF.Ceiling(size * mViewRange / CellsPerSize);

    private static float MainCameraSize() => CameraHelper.GetMainCamera() is { } camera ? camera.OrthographicSize : DefaultCameraSize;

    public void OnEntryScene(uint msgid, VarStore? args)
    {
        if (args != null && args.GetCount() > 1 && !args.GetBool(1)) CreateTransfer();
        mInScene = true;
    }

    public void OnExitScene(uint msgid, VarStore? args)
    {
        if (GameSceneData.current == null) return;
        ClearTransfer();
        mInScene = false;
        mCurrentFrameCount = 0;
    }

    public void OnCameraSizeChange(uint msgid, VarStore? args)
    {
        if (!mInScene || mTransferList == null || mTransferList.Count == 0 || args == null || args.GetCount() < 1) return;
        int range = ViewRangeFor(args.GetFloat(0));
        foreach (var portal in mTransferList) portal.UpdateViewRange(range);
    }

    /// <summary>One portal object per portal row of the current scene. Objects still listed from an earlier build
    /// are released first, so none is lost with its effect.</summary>
    public void CreateTransfer()
    {
        mTransferList ??= new List<TransferObject>();
        ClearTransfer();
        int range = ViewRangeFor(MainCameraSize());
        if (GameSceneData.current is not { } scene || mTransfersMap == null || !mTransfersMap.TryGetValue(scene.Id, out var rows)) return;
        Transform? parent = mRoot.Alive() ? mRoot.Transform : null;
        foreach (var row in rows) mTransferList.Add(TransferObject.Create(row, range, parent, mStandtime));
    }

    public void ClearTransfer()
    {
        if (mTransferList == null) return;
        foreach (var portal in mTransferList) portal.Destoy();
        mTransferList.Clear();
    }

    /// <summary>The map tables: the panel and scene rules, then the portals and the NPC transfers.</summary>
    public void onLoad_seri_event(uint msgid, VarStore? args)
    {
        MapDataManager.Init();
        mOnTransferLoad ??= OnMapTransferLoad;
        mOnNpcTransferLoad ??= OnMapNpcTransferLoad;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + MapTransferSerializer.TablePath, mOnTransferLoad, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + AstrideScenesNpcTransferSerializer.TablePath, mOnNpcTransferLoad, null, AssetPriority.Lowest);
    }

    /// <summary>The portal rows grouped by source scene in table order, then the scene graph built anew.</summary>
    public void OnMapTransferLoad(string path, IDeserializePlus? table, VarStore? store)
    {
        mTransfersMap ??= new DictionaryEx<int, List<MaptransferInfo>>();
        mTransfersMap.Clear();
        if (table is MapTransferSerializer { mDatas: { } rows })
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows.GetValue(i) is not { } row) continue;
                if (!mTransfersMap.TryGetValue(row.GetSrcSceneID(), out var list))
                {
                    list = new List<MaptransferInfo>();
                    mTransfersMap.Add(row.GetSrcSceneID(), list);
                }
                list.Add(row);
            }
        }
        ParseNationConfig();
    }

    /// <summary>Sends the transfer request for the portal row: custom message 252 with the row's id. Before the client
    /// has declared its role ready nothing is sent, and the request is not repeated.</summary>
    public void ChangeScene(MaptransferInfo? row)
    {
        if (row == null || !NetHelper.IsRoleReadyClient) return;
        var args = VarStore.CreateVarStore();
        args.AddInt(row.GetID());
        // The message builder releases the store once it has written it.
        NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_MAP_TRANSFER, args);
    }

    /// <summary>The rows of the source scene whose destination is the given scene, in table order; a new list.</summary>
    public List<MaptransferInfo> GetTrnasfer(int srcSceneId, int dstSceneId)
    {
        var result = new List<MaptransferInfo>();
        if (mTransfersMap == null || !mTransfersMap.TryGetValue(srcSceneId, out var rows)) return result;
        foreach (var row in rows)
            if (row.GetDstSceneID() == dstSceneId) result.Add(row);
        return result;
    }
}
