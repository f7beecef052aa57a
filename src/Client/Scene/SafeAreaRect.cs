namespace Client.Scene;

/// <summary>The outline cells of one scene area, on which its border effects stand. <see cref="Rectlist"/> is only
/// filled through <see cref="Append"/>; the scene-area system never does.</summary>
public class SafeAreaRect
{
    /// <summary>An outline longer than this comes from a damaged row; it is refused rather than allocated.</summary>
    public const int MaxEdgeCells = 1 << 16;

    public int ID;
    public int SceneId;
    public int AreaId;
    public int AreaType;
    public List<TileSimpleDB> Rectlist;
    public List<TileSimpleDB> EdgeList;

    public SafeAreaRect(int _Id, int _sceneId, int _areaId, int _areaType)
    {
        ID = _Id;
        SceneId = _sceneId;
        AreaId = _areaId;
        AreaType = _areaType;
        Rectlist = new List<TileSimpleDB>();
        EdgeList = new List<TileSimpleDB>();
    }

    public void Append(List<TileSimpleDB>? _list)
    {
        if (_list != null) Rectlist.AddRange(_list);
    }

    /// <summary>Fills <see cref="EdgeList"/> from the row's corner cells: the border ring of a box whose left and
    /// bottom-left cells share their x, else the diamond's four sides interleaved.</summary>
    public void AppendEdge(SceneareasInfo? _data)
    {
        if (_data == null) return;
        TileSimpleDB tl = _data.TopLeft, tr = _data.TopRight, bl = _data.BottomLeft, br = _data.BottomRight;
        if (tl.x == bl.x) AppendRectangle(tl, tr, bl, br);
        else AppendDiamond(tl, tr, bl, br);
    }

    private void AppendRectangle(TileSimpleDB tl, TileSimpleDB tr, TileSimpleDB bl, TileSimpleDB br)
    {
        long count = Span(tl.x, tr.x) + Span(tl.y + 1L, bl.y - 1L) + Span(bl.x, br.x) + Span(tr.y + 1L, br.y - 1L);
        if (!Fits(count)) return;
        for (long x = tl.x; x <= tr.x; x++) EdgeList.Add(new TileSimpleDB((int)x, tl.y));
        for (long y = tl.y + 1L; y <= bl.y - 1L; y++) EdgeList.Add(new TileSimpleDB(tl.x, (int)y));
        for (long x = bl.x; x <= br.x; x++) EdgeList.Add(new TileSimpleDB((int)x, bl.y));
        for (long y = tr.y + 1L; y <= br.y - 1L; y++) EdgeList.Add(new TileSimpleDB(tr.x, (int)y));
    }

    // The horizontal half-width serves both axes, so the outline spans cy - half to cy + half whatever the box's
    // height; for a square box it is the area's border.
    private void AppendDiamond(TileSimpleDB tl, TileSimpleDB tr, TileSimpleDB bl, TileSimpleDB br)
    {
        EdgeList.Clear();
        long half = Math.Abs((long)tl.x - br.x) / 2;
        if (half < 1 || !Fits(4 * half)) return;
        long cy = SceneareasInfo.Half((long)bl.y + tr.y);
        long cx = SceneareasInfo.Half((long)br.x + tl.x);
        for (long k = 0; k < half; k++)
        {
            EdgeList.Add(Cell(cx - half + k, cy + k));
            EdgeList.Add(Cell(cx + k, cy + half - k));
            EdgeList.Add(Cell(cx + half - k, cy - k));
            EdgeList.Add(Cell(cx - k, cy - half + k));
        }
    }

    private static long Span(long from, long to) => to >= from ? to - from + 1 : 0;

    private bool Fits(long count)
    {
        if (count <= MaxEdgeCells) return true;
        LogHelper.LogError("[SceneAreas] area outline too long, refused, id=", ID, ",cells=", count);
        return false;
    }

    private static TileSimpleDB Cell(long x, long y) => new((int)x, (int)y);

    public List<TileSimpleDB> GetSafeAreaRectList() => Rectlist;

    public List<TileSimpleDB> GetSafeAreaEdgeList() => EdgeList;

    public void Clear()
    {
        Rectlist.Clear();
        EdgeList.Clear();
    }
}

/// <summary>The outlines of one scene's areas, by area kind, in the order they were appended.</summary>
public class SafeAreaRectList
{
    public Dictionary<int, List<SafeAreaRect>>? mAreaTypeDic = new();

    public void Append(int areaType, SafeAreaRect? item)
    {
        if (mAreaTypeDic == null || item == null) return;
        if (!mAreaTypeDic.TryGetValue(areaType, out var list)) mAreaTypeDic.Add(areaType, list = new List<SafeAreaRect>());
        list.Add(item);
    }

    public void Clearnup()
    {
        if (mAreaTypeDic == null) return;
        foreach (var list in mAreaTypeDic.Values)
        {
            foreach (var rect in list) rect.Clear();
            list.Clear();
        }
        mAreaTypeDic.Clear();
        mAreaTypeDic = null;
    }

    public int GetAreaCount(int areaType) => GetSafeAreaRects(areaType)?.Count ?? 0;

    public SafeAreaRect? GetAreaRect(int areaType, int index)
    {
        var list = GetSafeAreaRects(areaType);
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    public SafeAreaRect? GetAreaRectByID(int areaType, int id)
    {
        var list = GetSafeAreaRects(areaType);
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ID == id) return list[i];
        return null;
    }

    public bool GetTotalAreaRect(ref List<SafeAreaRect>? total)
    {
        if (mAreaTypeDic == null) return false;
        total ??= new List<SafeAreaRect>();
        foreach (var list in mAreaTypeDic.Values) total.AddRange(list);
        return true;
    }

    public List<SafeAreaRect>? GetSafeAreaRects(int areaType) =>
        mAreaTypeDic != null && mAreaTypeDic.TryGetValue(areaType, out var list) ? list : null;

    public List<TileSimpleDB>? GetAllRectPoint(int areaType)
    {
        var rects = GetSafeAreaRects(areaType);
        if (rects == null) return null;
        var points = new List<TileSimpleDB>();
        foreach (var rect in rects) points.AddRange(rect.Rectlist);
        return points;
    }

    public static void AddRange(ref List<TileSimpleDB> dataList, List<TileSimpleDB>? soureList)
    {
        if (soureList == null || soureList.Count == 0) return;
        dataList.AddRange(soureList);
    }
}
