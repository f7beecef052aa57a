using Engine.Assets;

namespace PathFinder;

/// <summary>The area routes of one map ("MapData/{resource}/" + the scene's route asset name): fixed lines of cells
/// between pairs of areas of the walk grid. The client only reads them.</summary>
public class SceneLines : DataAsset
{
    public int sid;
    public List<LPath> ph = new();

    /// <summary>Area pair key → line id → line, built by <see cref="Init"/>; lines of a pair keep the stored order.</summary>
    [NonSerialized]
    public Dictionary<uint, Dictionary<int, LPath>>? Paths;

    public int GetMapID() => sid;

    public void SetMapID(int id) => sid = id;

    public void AddLine(LPath path) => ph.Add(path);

    public void Init()
    {
        Paths ??= new Dictionary<uint, Dictionary<int, LPath>>();
        Paths.Clear();
        if (ph == null) return;
        foreach (LPath? line in ph)
        {
            if (line == null) continue;
            if (!Paths.TryGetValue(line.hd, out var lines))
            {
                Paths[line.hd] = new Dictionary<int, LPath> { [line.l] = line };
                continue;
            }
            if (lines.ContainsKey(line.l))
            {
                LogHelper.LogError("Has two Lines SceneID=", sid, "AreaID", line.hd, "LineID=", line.l);
                continue;
            }
            lines[line.l] = line;
        }
    }

    /// <summary>The route cells for a trip between two areas, in walking order, or none: no line for the pair, or a
    /// short trip (within <paramref name="Distance"/> cells on both axes) on a line that is not forced.</summary>
    public List<TileSimpleDB>? GetLines(TileSimpleDB start, TileSimpleDB end, int startAreaID, int endAreaID, int Distance)
    {
        if (Paths == null) return null;
        bool reverse = false;
        if (!Paths.TryGetValue((uint)(startAreaID << 16 | (endAreaID & 0xFFFF)), out var lines))
        {
            if (!Paths.TryGetValue((uint)(endAreaID << 16 | (startAreaID & 0xFFFF)), out lines)) return null;
            reverse = true;
        }
        LPath? chosen = null;
        float best = 0f;
        foreach (LPath line in lines.Values)
        {
            float d = line.GetDistance(start, end, reverse);
            if (chosen == null || d < best)
            {
                chosen = line;
                best = d;
            }
        }
        if (chosen == null) return null;
        if (MathHelper.Nearby(start, end, Distance) && !chosen.GetForce()) return null;
        return chosen.GetLines(reverse);
    }
}

/// <summary>One route: its cells from the first area to the second, and its key points (first and last are its ends).
/// Cells are packed x &lt;&lt; 16 | (y &amp; 0xFFFF), each half a signed 16-bit number.</summary>
public class LPath
{
    public int l;
    public uint hd;
    public float d;
    public bool f;
    public List<uint> ls = new();
    public List<uint> ps = new();

    [NonSerialized]
    public bool bint;

    [NonSerialized]
    public Vector2Int firstInt;

    [NonSerialized]
    public Vector2Int endInt;

    public int GetLineID() => l;

    public bool GetForce() => f;

    public uint HashCode() => hd;

    public float LineLength() => d;

    public static uint Pack(int x, int y) => (uint)(x << 16 | (y & 0xFFFF));

    public static TileSimpleDB Unpack(uint v) => new((short)(v >> 16), (short)(v & 0xFFFF));

    public void Init()
    {
        if (bint) return;
        bint = true;
        if (ps == null || ps.Count == 0) return;
        TileSimpleDB a = Unpack(ps[0]), b = Unpack(ps[^1]);
        firstInt = new Vector2Int(a.x, a.y);
        endInt = new Vector2Int(b.x, b.y);
    }

    public Vector2Int First() => ps == null || ps.Count == 0 ? default : firstInt;

    public Vector2Int End() => ps == null || ps.Count == 0 ? default : endInt;

    /// <summary>A new list of the route's cells, last to first when reversed; the stored list is left as it is.</summary>
    public List<TileSimpleDB> GetLines(bool reverse)
    {
        var cells = new List<TileSimpleDB>(ls?.Count ?? 0);
        if (ls == null) return cells;
        if (reverse)
            for (int i = ls.Count - 1; i >= 0; i--) cells.Add(Unpack(ls[i]));
        else
            for (int i = 0; i < ls.Count; i++) cells.Add(Unpack(ls[i]));
        return cells;
    }

    /// <summary>How far the trip's ends lie from the route's ends, taken the way the trip walks it.</summary>
    public float GetDistance(TileSimpleDB start, TileSimpleDB end, bool reverse)
    {
        Init();
        Vector2Int a = First(), b = End();
        return reverse ? Length(start, b) + Length(end, a) : Length(start, a) + Length(end, b);
    }

    public void SetData(int lid, uint hashcode, float distance, bool force, List<TileSimpleDB> points, List<TileSimpleDB> lines)
    {
        l = lid;
        hd = hashcode;
        d = distance;
        f = force;
        ps = points.Select(c => Pack(c.x, c.y)).ToList();
        ls = lines.Select(c => Pack(c.x, c.y)).ToList();
        bint = false;
    }

    private static float Length(TileSimpleDB c, Vector2Int v)
    {
        long dx = c.x - v.x, dy = c.y - v.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
