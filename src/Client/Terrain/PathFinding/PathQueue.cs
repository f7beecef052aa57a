using System.Text;

namespace PathFinder;

/// <summary>The cells of a path being walked, first cell first, handed out one by one. Once used up, <see cref="Pop"/>
/// keeps answering the last counted cell.</summary>
public class PathQueue
{
    public readonly List<TileSimpleDB> corners = new();
    public int currentIndex;
    public int cornersCount;
    public int retainCount;

    public List<TileSimpleDB> Corners => corners;

    public int Count => retainCount;

    public void AddPoint(TileSimpleDB tile)
    {
        corners.Add(tile);
        currentIndex = 0;
        cornersCount = retainCount = corners.Count;
    }

    /// <summary>Appends a goal-to-start list in reverse, so the path runs start to goal.</summary>
    public void SetPath(List<TileSimpleDB> list)
    {
        for (int i = list.Count - 1; i >= 0; i--) corners.Add(list[i]);
        currentIndex = 0;
        cornersCount = retainCount = list.Count;
    }

    public void UpdatePath(List<TileSimpleDB> list)
    {
        corners.AddRange(list);
        cornersCount += list.Count;
        retainCount = cornersCount;
        currentIndex = 0;
    }

    public void UpdatePath(PathQueue? other)
    {
        if (other != null && other.corners.Count > 0)
        {
            int n = other.corners.Count;
            for (int i = 0; i < n; i++) corners.Add(other.corners[i]);
            cornersCount += n;
        }
        currentIndex = 0;
        retainCount = cornersCount;
    }

    public TileSimpleDB Pop()
    {
        if (currentIndex < cornersCount)
        {
            TileSimpleDB cell = corners[currentIndex++];
            retainCount = cornersCount - currentIndex;
            return cell;
        }
        return Last();
    }

    public void PopNoResult()
    {
        if (currentIndex >= cornersCount) return;
        currentIndex++;
        retainCount = cornersCount - currentIndex;
    }

    public TileSimpleDB TryPop() => At(currentIndex);

    public TileSimpleDB TrySecondPop() => At(currentIndex + 1);

    public TileSimpleDB TryThirdPop() => At(currentIndex + 2);

    public TileSimpleDB TryEndPop() => corners.Count > 0 ? corners[^1] : TileSimpleDB.NULL_SIMPLE;

    public void Clear()
    {
        corners.Clear();
        cornersCount = retainCount = 0;
    }

    public List<TileSimpleDB>? ReduceList()
    {
        if (currentIndex < 0 || currentIndex >= corners.Count) return null;
        return corners.GetRange(currentIndex, corners.Count - currentIndex);
    }

    /// <summary>Drops path cells from the front until the role's cell leads, at most <paramref name="checkMax"/> of them;
    /// true when the role's cell was found. Only for a queue nothing was handed out of yet.</summary>
    public bool ThrowTileAndNeedFind(TileSimpleDB roleTile, int checkMax)
    {
        if (cornersCount == 0 || currentIndex != 0 || roleTile == TileSimpleDB.Zero_Simple || roleTile.IsNull()) return false;
        int removed = 0;
        bool found = false;
        while (corners.Count > 0)
        {
            if (corners[0] == roleTile)
            {
                found = true;
                break;
            }
            corners.RemoveAt(0);
            if (++removed >= checkMax) break;
        }
        if (removed > 0)
        {
            currentIndex = 0;
            cornersCount = retainCount = corners.Count;
        }
        return found;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < corners.Count; i++) sb.Append(corners[i].ToString()).Append('|');
        return sb.ToString();
    }

    // Clamped to the last counted cell; the NULL cell when nothing counts.
    private TileSimpleDB At(int i)
    {
        if (cornersCount <= 0 || corners.Count == 0) return TileSimpleDB.NULL_SIMPLE;
        int last = Math.Min(cornersCount, corners.Count) - 1;
        return corners[Math.Clamp(i, 0, last)];
    }

    private TileSimpleDB Last()
    {
        if (cornersCount <= 0 || corners.Count == 0) return TileSimpleDB.NULL_SIMPLE;
        return corners[Math.Min(cornersCount, corners.Count) - 1];
    }
}
