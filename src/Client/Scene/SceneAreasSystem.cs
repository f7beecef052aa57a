namespace Client.Scene;

/// <summary>The scenes' designer areas: loads "Scene/SceneAreas" once, answers which area holds a cell (its kind, the
/// safe and duel tests, its block-rule index) and decorates the borders of the current scene's areas with effects.
/// Every caller goes through <see cref="SceneAreasHelper"/>. Main thread.</summary>
public partial class SceneAreasSystem : ISystem
{
    public readonly Dictionary<int, SceneareasInfo> mSafeAreaDataDic = new();
    public readonly Dictionary<int, List<SceneareasInfo>> mAreaBySceneIDDic = new();
    public readonly Dictionary<int, SafeAreaRectList> mSafeAreaRectDic = new();

    // What the last point query looked at; the queries work on locals, so these are only kept for inspection.
    public List<SceneareasInfo>? currArea;
    public bool hasArea;
    public SceneareasInfo? currAreaData;
    public readonly List<SceneareasInfo> SceneAreaList = new();

    private OnTriggleEvent? mOnLoadSeri;
    private OnTriggleEvent? mOnResLoaded;
    private OnTriggleEvent? mOnResUnLoad;
    private SerializerPlusCallback? mOnTable;

    public override void OnSystemCreate() => SceneAreasHelper.SetSceneAreasSystem(this);

    public override void OnSystemDestroy()
    {
        if (ReferenceEquals(SceneAreasHelper.mSystem, this)) SceneAreasHelper.SetSceneAreasSystem(null);
    }

    public override void OnSystemLoad()
    {
        // A system made without its create step still answers through the facade.
        SceneAreasHelper.mSystem ??= this;
        mOnLoadSeri ??= onLoad_seri_event;
        mOnResLoaded ??= OnResLoaded;
        mOnResUnLoad ??= OnResUnLoad;
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_scene_area_ready, mOnResLoaded);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnResUnLoad);
    }

    /// <summary>Forgets the rows and outlines; the border effects stay until the scene is left.</summary>
    public override void OnSystemUnload()
    {
        mSafeAreaDataDic.Clear();
        mAreaBySceneIDDic.Clear();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_scene_area_ready, mOnResLoaded);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnResUnLoad);
        foreach (var rects in mSafeAreaRectDic.Values) rects.Clearnup();
        mSafeAreaRectDic.Clear();
        currArea = null;
        currAreaData = null;
        hasArea = false;
        SceneAreaList.Clear();
    }

    public void onLoad_seri_event(uint msgid, VarStore? args)
    {
        mOnTable ??= OnSceneAreaConfigLoaded;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + SceneAreasSerializer.TablePath, mOnTable, null, AssetPriority.Lowest);
    }

    /// <summary>Takes the rows over from the table object, which is left without them.</summary>
    public void OnSceneAreaConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is not SceneAreasSerializer areas || areas.mDatas == null) return;
        foreach (var row in areas.mDatas.Values)
        {
            row.SetCorners();
            row.ListPoints.Clear();
            // A second load of the table replaces the rows of the first.
            mSafeAreaDataDic[row.ID] = row;
        }
        SetSafeAreaRect();
        areas.mDatas.Clear();
        areas.mDatas = null;
    }

    /// <summary>Builds each scene's outline index and row list from every row, in table order.</summary>
    public void SetSafeAreaRect()
    {
        foreach (var rects in mSafeAreaRectDic.Values) rects.Clearnup();
        mSafeAreaRectDic.Clear();
        mAreaBySceneIDDic.Clear();
        foreach (var row in mSafeAreaDataDic.Values)
        {
            int kind = GetAreaType(row);
            var rect = new SafeAreaRect(row.ID, row.SceneID, row.AreaID, kind);
            rect.AppendEdge(row);
            if (!mSafeAreaRectDic.TryGetValue(row.SceneID, out var index)) mSafeAreaRectDic.Add(row.SceneID, index = new SafeAreaRectList());
            index.Append(kind, rect);
            if (!mAreaBySceneIDDic.TryGetValue(row.SceneID, out var rows)) mAreaBySceneIDDic.Add(row.SceneID, rows = new List<SceneareasInfo>());
            if (!rows.Contains(row)) rows.Add(row);
        }
    }

    /// <summary>The row's kind; a stored second safe kind is a safe area.</summary>
    public int GetAreaType(SceneareasInfo ar) => KindOf(ar);

    private static int KindOf(SceneareasInfo ar) =>
        ar.AreaType == (int)Scene.AreaType.MAP_AREA_SAFE_MAIN ? (int)Scene.AreaType.MAP_AREA_SAFE : ar.AreaType;

    public bool JugeArea(int sceneId, TileSimpleDB t, ref AreaType type) => JugeArea(sceneId, t.x, t.y, ref type);

    /// <summary>True, with the kind of the first row holding the cell written; else the kind stays.</summary>
    public bool JugeArea(int sceneId, int x, int y, ref AreaType type)
    {
        var row = FirstHolding(sceneId, x, y);
        if (row == null) return false;
        type = (AreaType)GetAreaType(row);
        return true;
    }

    /// <summary>True, with the block index of the first row holding the cell written; else the index stays. The walk
    /// grid asks this for every cell it tests: nothing is allocated.</summary>
    public bool TryGetSafeBlockIndex(int sceneId, int x, int y, ref int blockIndex)
    {
        var row = FirstHolding(sceneId, x, y);
        if (row == null) return false;
        blockIndex = row.BlockIndex;
        return true;
    }

    // Rows in table order: the first whose box holds the cell and, for a diamond, whose shape does.
    private SceneareasInfo? FirstHolding(int sceneId, int x, int y)
    {
        hasArea = false;
        if (!mAreaBySceneIDDic.TryGetValue(sceneId, out var rows) || rows.Count == 0) return null;
        currArea = rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.BoxHolds(x, y)) continue;
            if (!row.IsRectangle && !InsideDiamond(row, x, y)) continue;
            currAreaData = row;
            hasArea = true;
            return row;
        }
        return null;
    }

    /// <summary>The first duel row whose box holds the cell decides: a rectangle holds it, a diamond by its shape.</summary>
    public bool IskillingArea(int sceneId, TileSimpleDB t)
    {
        if (!mAreaBySceneIDDic.TryGetValue(sceneId, out var rows) || rows.Count == 0)
        {
            LogHelper.Log("没安全区数据 sceneid=", sceneId);
            return false;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (GetAreaType(row) != (int)Scene.AreaType.MAP_AREA_DUEL || !row.BoxHolds(t.x, t.y)) continue;
            return row.IsRectangle || InsideDiamond(row, t.x, t.y);
        }
        return false;
    }

    public bool IsSafeAreaDiamond(SceneareasInfo currArea, TileSimpleDB t) => InsideDiamond(currArea, t.x, t.y);

    public bool IsSafeAreaDiamond(SceneareasInfo currArea, int x, int y) => InsideDiamond(currArea, x, y);

    /// <summary>Strictly inside the diamond: the four edge cross products share one sign, none 0. They are worked out
    /// wide, so no coordinates can overflow them into a wrong sign.</summary>
    private static bool InsideDiamond(SceneareasInfo currArea, int x, int y)
    {
        var p = currArea.GetListPoints();
        TileSimpleDB p0 = p[0], p1 = p[1], p2 = p[2], p3 = p[3];
        int s0 = Cross(p3, p0, x, y), s1 = Cross(p0, p1, x, y), s2 = Cross(p1, p2, x, y), s3 = Cross(p2, p3, x, y);
        return (s0 > 0 && s1 > 0 && s2 > 0 && s3 > 0) || (s0 < 0 && s1 < 0 && s2 < 0 && s3 < 0);
    }

    // The sign of (to - from) x (cell - from).
    private static int Cross(TileSimpleDB from, TileSimpleDB to, int x, int y)
    {
        Int128 c = (Int128)((long)to.x - from.x) * ((long)y - from.y) - (Int128)((long)to.y - from.y) * ((long)x - from.x);
        return c.CompareTo(Int128.Zero);
    }

    /// <summary>The scene's rows of a kind, in order, in one list reused by every call.</summary>
    public List<SceneareasInfo> GetAreaBySceneIDWithAreaType(int sceneID, int areaType)
    {
        SceneAreaList.Clear();
        if (mAreaBySceneIDDic.TryGetValue(sceneID, out var rows))
            foreach (var row in rows)
                if (GetAreaType(row) == areaType) SceneAreaList.Add(row);
        return SceneAreaList;
    }
}
