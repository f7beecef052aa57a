using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>
/// The head canvas of one scene: one instance of the panel template "OverHeadPanel", set up as a world-space canvas
/// on the scene camera, holding the kinds' prototypes and one head record per object that shows anything.
/// </summary>
public sealed partial class OverHeadObject
{
    public const string PanelName = "OverHeadPanel";

    private static readonly string[] BossScripts = ["FirstBossNpc", "SecondBossNpc", "ThirdBossNpc", "ThreeBossNpc", "HZNpc"];

    public readonly List<ObjectHeadInfo> mObjects = new();
    public readonly Dictionary<ulong, ObjectHeadInfo> mObjectMaps = new();
    public Camera? mCamera;
    public Node? moOverHeadPanel;
    public AssetRecordInfo? mOverHeadRecord;
    public Transform? rootTrans;
    public float mRootScale = 1f;
    public Transform? mOverHeadCanvasTrans;
    public int iSceneID;

    private readonly OnTriggleEvent mOnPollShow;
    private readonly OnTriggleEvent mOnPollHide;
    private readonly AssetCallback mOnPanelLoaded;

    public OverHeadObject(int sceneId)
    {
        iSceneID = sceneId;
        mCamera = GameHelper.GetCamera(sceneId);
        // A canvas made after its scene's objects came in.
        RoomForObjects(GameHelper.GetScene(sceneId)?.mapObjects.Count ?? 0);
        mOnPollShow = OnObjPollShow;
        mOnPollHide = OnObjPollHide;
        mOnPanelLoaded = OnOverHeadPanelLoaded;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_show, mOnPollShow);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mOnPollHide);
    }

    /// <summary>Room for a record per scene object, grown by doubling as the scene grows: the view holding more objects
    /// with heads at once than ever before (a 33rd) grew the record list in that running frame.</summary>
    public void RoomForObjects(int objects)
    {
        if (objects <= mObjects.Capacity) return;
        int room = Math.Max(objects, 2 * mObjects.Capacity);
        mObjects.EnsureCapacity(room);
        mObjectMaps.EnsureCapacity(room);
    }

    public Camera? RendererCamera => mCamera;

    /// <summary>The panel's own node; none until the panel is set up.</summary>
    public Transform? Trans => mOverHeadCanvasTrans;

    public int SceneId => iSceneID;

    public bool Equal(int id) => iSceneID == id;

    public int RecordCount => mObjects.Count;

    /// <summary>The node at that path below the panel, or none without a panel.</summary>
    public Transform? FindPrototype(string? path)
    {
        if (moOverHeadPanel == null || !moOverHeadPanel.Alive() || string.IsNullOrEmpty(path)) return null;
        return moOverHeadPanel.Transform.Find(path);
    }

    /// <summary>Loads the panel template synchronously; its set-up runs before this returns.</summary>
    public void LoadOverHeadPanel()
    {
        if (moOverHeadPanel != null) UnloadHeadAsset();
        mOverHeadRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + PanelName, mOnPanelLoaded, null);
    }

    public ObjectHeadInfo? GetOverHead(ObjectDataBase? obj) =>
        obj != null && mObjectMaps.TryGetValue(obj.GetIdent(), out ObjectHeadInfo? info) ? info : null;

    private static bool DeadBlocks(ObjectDataBase obj, bool playersOnly)
    {
        if (!obj.IsDead) return false;
        if (obj is ClientPlayerData) return false;
        if (playersOnly) return true;
        if (obj is ClientNpcData npc) return Array.IndexOf(BossScripts, npc.GetNpcScript()) < 0;
        return false;
    }

    public void OnCreateOrFreshOverHead(ObjectDataBase? obj, byte kind, string? value, VarStore? extras)
    {
        if (obj == null || obj.Null) return;
        OverHeadInfoTable? row = OverHeadHelper.GetOverHeadInfoTable(kind);
        if (row == null) return;
        if (row.GetUnique() && DeadBlocks(obj, false)) return;
        ulong ident = obj.GetIdent();
        if (!mObjectMaps.TryGetValue(ident, out ObjectHeadInfo? info))
        {
            info = ObjectHeadInfo.CreateVar();
            info.Init(this, obj);
            // The record is kept whatever the first creation gave, so later refreshes have somewhere to go.
            info.CreateObjectHead(row, kind, value, extras);
            mObjects.Add(info);
            mObjectMaps[ident] = info;
            return;
        }
        if (!info.CreateObjectHead(row, kind, value, extras))
        {
            info.OnValueChange(kind, row, value, extras);
            info.OnPropChange(kind, row);
        }
    }

    public void OnFreshOverHead(ObjectDataBase? obj, byte kind, string? value)
    {
        if (obj == null || obj.Null) return;
        OverHeadInfoTable? row = OverHeadHelper.GetOverHeadInfoTable(kind);
        if (row == null) return;
        if (row.GetUnique() && DeadBlocks(obj, true)) return;
        if (GetOverHead(obj) is not { } info) return;
        info.OnValueChange(kind, row, value, null);
        info.OnPropChange(kind, row);
    }

    /// <summary>Refreshes the kind on every record.</summary>
    public void OnFreshOverHead(byte kind, string? value)
    {
        if (mObjectMaps.Count == 0) return;
        OverHeadInfoTable? row = OverHeadHelper.GetOverHeadInfoTable(kind);
        if (row == null) return;
        foreach (ObjectHeadInfo info in mObjectMaps.Values)
        {
            info.OnValueChange(kind, row, value, null);
            info.OnPropChange(kind, row);
        }
    }

    public void OnForceSetOverHeadActive(ObjectDataBase? obj, bool active)
    {
        if (obj == null || obj.Null) return;
        GetOverHead(obj)?.ForceSetActive(active);
    }

    public void OnRemoveOverHead(ObjectDataBase? obj, byte kind)
    {
        if (GetOverHead(obj) is not { } info) return;
        info.Destroy(kind);
        if (info.Empty()) RemoveRecord(obj!.GetIdent(), info);
    }

    public void OnRemoveOverAllHead(ObjectDataBase? obj)
    {
        if (GetOverHead(obj) is not { } info) return;
        RemoveRecord(obj!.GetIdent(), info);
    }

    public void OnRemoveOverAllUniqueHead(ObjectDataBase? obj)
    {
        if (obj == null || Array.IndexOf(BossScripts, obj.GetNpcScript()) >= 0) return;
        if (GetOverHead(obj) is not { } info) return;
        info.DestroyUniqueHead();
        if (info.Empty()) RemoveRecord(obj.GetIdent(), info);
    }

    private void RemoveRecord(ulong ident, ObjectHeadInfo info)
    {
        int at = mObjects.IndexOf(info);
        if (at >= 0)
        {
            mObjects.RemoveAt(at);
            if (at < mWalkAt) mWalkAt--;
        }
        mObjectMaps.Remove(ident);
        info.Destroy();
    }

    public void OutCameraLayer(ObjectDataBase? obj, bool state)
    {
        if (obj == null || obj.Null) return;
        GetOverHead(obj)?.OutCameraLayer(obj, state);
    }

    public void OnObjPollShow(uint id, VarStore? args) => PollChange(args, true);

    public void OnObjPollHide(uint id, VarStore? args) => PollChange(args, false);

    private void PollChange(VarStore? args, bool show)
    {
        if (args == null) return;
        if (mObjectMaps.TryGetValue(args.GetUniqueID(0), out ObjectHeadInfo? info)) info.ForceSetActive(show);
    }

    // The record the frame's walk is at; a removal ahead of it moves it, so the walk neither repeats nor skips one.
    private int mWalkAt = -1;

    /// <summary>Every record's frame, from the last.</summary>
    public void OnUpdate()
    {
        var list = mObjects;
        for (mWalkAt = list.Count - 1; mWalkAt >= 0; mWalkAt--)
        {
            if (mWalkAt < list.Count) list[mWalkAt].OnUpdate();
        }
        mWalkAt = -1;
    }

    public void ChangeOverHeadInfoState()
    {
        foreach (ObjectHeadInfo info in mObjectMaps.Values) info.ChangeOverHeadInfoState();
    }

    public float GetScale() => mOverHeadCanvasTrans != null ? mRootScale : 1f;

    /// <summary>Destroys every record, releases the panel and leaves the pool events.</summary>
    public void Destroy()
    {
        for (int i = 0; i < mObjects.Count; i++) mObjects[i].Destroy();
        mObjects.Clear();
        mObjectMaps.Clear();
        PlayerNameHeadInfo.ForgetIdentNames();
        UnloadHeadAsset();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_show, mOnPollShow);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mOnPollHide);
    }

    private void UnloadHeadAsset()
    {
        if (mOverHeadRecord != null)
        {
            if (moOverHeadPanel != null) CacheHelper.DestroyPrefab(moOverHeadPanel, mOverHeadRecord.Path, mOverHeadRecord.AssetIndex, false, true, 1);
            mOverHeadRecord.Destroy();
            mOverHeadRecord = null;
        }
        moOverHeadPanel = null;
        mOverHeadCanvasTrans = null;
        rootTrans = null;
        DropCanvas();
    }

    /// <summary>A world point in the local plane of the canvas's rectangle; zero without the canvas.</summary>
    public static Vector2 WorldPosToLocalPos(OverHeadObject? canvas, Vector3 world)
    {
        Transform? trans = canvas?.Trans;
        if (trans == null) return Vector2.Zero;
        Vector3 local = trans.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    internal static string PanelNodeName(int sceneId) => "OverHeadPanel_" + sceneId.ToString(CultureInfo.InvariantCulture);
}
