using System.Numerics;
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Any number of polylines, each solid or dashed in its own colour and width; the map panel draws the
/// walking route with it, one record per segment under two ids so that passed points can be removed.</summary>
public sealed class UICurve : MaskableGraphic
{
    public const float fDashedLong = 2f;

    /// <summary>Pieces (dashes and gaps) one dashed segment may have: a route segment across a huge panel would
    /// otherwise make millions of quads. 20000 pieces are 10000 dashes.</summary>
    public const int MaxDashPieces = 20000;

    public readonly Dictionary<int, UICurveData> mdicCurveData = new();
    public int radius = 30;
    private bool mLoggedCut;

    public void AddCurveData(int id, UICurveData curveData)
    {
        ArgumentNullException.ThrowIfNull(curveData);
        if (!mdicCurveData.TryAdd(id, curveData))
            throw new ArgumentException("curve id " + id + " is already present", nameof(id));
        SetVerticesDirty();
    }

    /// <summary>Returns every record to the pool once, however many ids it stands under.</summary>
    public void Clear()
    {
        foreach (UICurveData d in mdicCurveData.Values)
            d.Destroy();
        mdicCurveData.Clear();
        SetVerticesDirty();
    }

    /// <summary>Drops the listed ids; their records are not recycled (another id may still hold them).</summary>
    public void RemovePointIDs(int[]? remotePointIDs)
    {
        if (remotePointIDs != null)
            for (int i = 0; i < remotePointIDs.Length; i++)
                mdicCurveData.Remove(remotePointIDs[i]);
        SetVerticesDirty();
    }

    public void RemovePointIDs(List<int>? lRemotePointIDs)
    {
        if (lRemotePointIDs != null)
            for (int i = 0; i < lRemotePointIDs.Count; i++)
                mdicCurveData.Remove(lRemotePointIDs[i]);
        SetVerticesDirty();
    }

    /// <summary>A dashed white route over the map panel: id 0 holds the first point alone, and the segment into
    /// cell k stands under ids 2k − 1 and 2k. A graphic still holding ids raises at the first duplicate.</summary>
    public void CreatePathLine(List<TileSimpleDB>? pointLists, float offsetX, float offsetY, float scaleX, float scaleY, float viewSize)
    {
        if (pointLists == null || pointLists.Count == 0)
            return;
        Vector2 last = default;
        for (int k = 0; k < pointLists.Count; k++)
        {
            UICurveData d = UICurveData.CreateVar();
            d.color = Color.White;
            d.thickness = 2f;
            d.isDottedLine = true;
            if (k > 0)
            {
                d.AddPos(last);
                AddCurveData(2 * k - 1, d);
            }
            Vector2 world = TileSimpleDB.Grid2World(pointLists[k]);
            last = new Vector2((world.X + offsetX) / scaleX * viewSize, (world.Y + offsetY) / scaleY * viewSize);
            d.AddPos(last);
            AddCurveData(2 * k, d);
        }
    }

    /// <summary>Draws nothing: the marker it once built went into a mesh that was thrown away.</summary>
    public void CreateCircle(Vector2 point2) { }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        foreach (UICurveData d in mdicCurveData.Values)
        {
            List<Vector2> p = d.pos;
            if (p.Count < 2)
                continue;
            Color32 c = d.color;
            for (int i = 1; i < p.Count; i++)
            {
                if (d.isDottedLine) Dashed(vh, p[i - 1], p[i], d.thickness, c);
                else Solid(vh, p[i - 1], p[i], d.thickness, c);
            }
        }
    }

    // Ends that coincide (or are not numbers) give no direction: nothing is drawn.
    private static void Solid(VertexHelper vh, Vector2 a, Vector2 b, float w, Color32 c)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (!(len > 0f) || !float.IsFinite(len))
            return;
        float hx = d.X / len * w * 0.5f, hy = d.Y / len * w * 0.5f;
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(a.X - hy, a.Y + hx, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(b.X - hy, b.Y + hx, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(b.X + hy, b.Y - hx, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(a.X + hy, a.Y - hx, 0f), c, Vector2.Zero);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void Dashed(VertexHelper vh, Vector2 a, Vector2 b, float w, Color32 c)
    {
        float len = (b - a).Length();
        if (!(len > 0f) || !float.IsFinite(len))
            return;
        Vector2 step = (b - a) / len * fDashedLong;
        int n = (int)(len * 0.5f);
        bool cut = false;
        if (len * 0.5f > MaxDashPieces)
        {
            n = MaxDashPieces;
            cut = true;
            if (!mLoggedCut)
            {
                mLoggedCut = true;
                LogHelper.LogWarning("UICurve: a dashed segment of length ", len, " cut to ", MaxDashPieces, " pieces");
            }
        }
        for (int i = 0; i <= n; i += 2)
        {
            if (i < n) Solid(vh, a + i * step, a + (i + 1) * step, w, c);
            else if (!cut) Solid(vh, a + n * step, b, w, c);
        }
    }
}
