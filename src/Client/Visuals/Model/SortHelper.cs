namespace Client.Visuals;

/// <summary>Orders replicated scene objects by their distance to the local player and picks the objects around a
/// companion's cell.</summary>
public static class SortHelper
{
    // Scratch lists of SortFairy, empty between calls.
    public static readonly List<int> sendTileX = new();
    public static readonly List<int> sendTileY = new();
    public static readonly List<int> sendIndex = new();

    // Made once and kept by the nearest-list sort. A comparison rather than a comparer object: sorting with the
    // latter makes a new delegate on every call.
    private static class DistanceComparer
    {
        public static readonly Comparison<IGameSceneObj> Instance =
            static (a, b) => a.GetRoleToSelfSquare() - b.GetRoleToSelfSquare();
    }

    private static readonly Comparison<IGameSceneObj> s_combine = SortShowObjectCombine;

    /// <summary>Writes the destination cell nearest to the companion's cell (the later object on a tie) and appends
    /// the objects within <paramref name="PickRang"/> of it on both axes. A nearest cell at x = 0 picks nothing; a
    /// missing list leaves the cell as it was.</summary>
    public static void SortFairy(List<IGameSceneObj>? list, int fairyX, int fairyY, int PickRang,
        ref int minPointX, ref int minPointY, ref List<IGameSceneObj> nearList)
    {
        if (list != null)
        {
            minPointX = 0;
            minPointY = 0;
            int best = int.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list[i];
                int x = obj.DestTileX(), y = obj.DestTileY();
                sendTileX.Add(x);
                sendTileY.Add(y);
                sendIndex.Add(i);
                int dx = x - fairyX, dy = y - fairyY;
                int d = unchecked(dx * dx + dy * dy);
                if (d <= best)
                {
                    minPointX = x;
                    minPointY = y;
                    best = d;
                }
            }
            if (minPointX > 0 && sendTileX.Count > 0)
            {
                for (int k = 0; k < sendTileX.Count; k++)
                {
                    int i = sendIndex[k];
                    if (Math.Abs(sendTileX[k] - minPointX) <= PickRang && Math.Abs(sendTileY[k] - minPointY) <= PickRang
                        && (uint)i < (uint)list.Count)
                        nearList.Add(list[i]);
                }
            }
        }
        sendTileX.Clear();
        sendTileY.Clear();
        sendIndex.Clear();
    }

    /// <summary>Appends, in list order, every object whose destination cell is within <paramref name="PickRang"/> of
    /// the companion's cell on both axes.</summary>
    public static void SortSecondFairy(List<IGameSceneObj>? list, int fairyX, int fairyY, int PickRang,
        ref List<IGameSceneObj> nearList)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (Math.Abs(obj.DestTileX() - fairyX) <= PickRang && Math.Abs(obj.DestTileY() - fairyY) <= PickRang)
                nearList.Add(obj);
        }
    }

    /// <summary>Refills <paramref name="nearest"/> with the list's objects, nearest first.</summary>
    public static void UpdateDistanceToObject(List<IGameSceneObj>? list, ref List<IGameSceneObj> nearest)
    {
        nearest.Clear();
        if (list == null) return;
        nearest.AddRange(list);
        nearest.Sort(DistanceComparer.Instance);
    }

    /// <summary>Sorts in place, nearest first, and gives the list back; equal distances in no fixed order.</summary>
    public static List<IGameSceneObj> UpdateDistanceToObject(List<IGameSceneObj> list)
    {
        list.Sort(s_combine);
        return list;
    }

    /// <summary>The difference of the two distances in single precision, truncated toward zero.</summary>
    public static int SortShowObjectCombine(IGameSceneObj a, IGameSceneObj b)
    {
        float d = (float)a.GetRoleToSelfSquare() - (float)b.GetRoleToSelfSquare();
        return (int)d;
    }

    /// <summary>Puts the map's key order into ascending order by a stable binary insertion (equal keys keep their
    /// order) and gives the values in that order as a new list.</summary>
    public static List<TValue> SortDictionaryEx<TValue>(DictionaryEx<float, TValue>? dict)
    {
        var result = new List<TValue>();
        if (dict == null) return result;
        var keys = dict.mList;
        for (int i = 1; i < keys.Count; i++)
        {
            float key = keys[i];
            int lo = 0, hi = i;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (key < keys[mid]) hi = mid;
                else lo = mid + 1;
            }
            if (lo == i) continue;
            for (int j = i; j > lo; j--) keys[j] = keys[j - 1];
            keys[lo] = key;
        }
        result.Capacity = keys.Count;
        for (int i = 0; i < keys.Count; i++)
        {
            if (dict.TryGetValue(keys[i], out var value)) result.Add(value);
        }
        return result;
    }
}
