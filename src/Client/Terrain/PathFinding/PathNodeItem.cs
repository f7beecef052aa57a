/*
 * Keeps one cell's position and search costs, where either cost setter brings the stored total
 * back to g plus h.
 */
namespace PathFinder;

/// <summary>One search node of the path search: a cell (16-bit coordinates), its costs and its predecessor;
/// compared by identity.</summary>
public class PathNodeItem
{
    public bool isWall;
    public PathNodeItem? parent;
    private ushort x;
    private ushort y;
    private int hashcode;
    private int gCost;
    private int hCost;
    private int fCost;

    public PathNodeItem(int x, int y) => Init(x, y);

    /// <summary>
    /// Sets position and key only; costs, parent and isWall keep their values when called again.
    /// </summary>
    public void Init(int px, int py)
    {
        x = (ushort)px;
        y = (ushort)py;
        // The shift binds before the or, so cell (3, 5) gives 3 * 65536 + 5 = 196613.
        hashcode = py | px << 16;
    }

    public ushort GetX() => x;

    public ushort GetY() => y;

    public int GetGCost() => gCost;

    public int GetHCost() => hCost;

    public int GetFCost() => fCost;

    public int HashCode() => hashcode;

    public void SetGCost(int cost)
    {
        // An unchanged cost can return early because fCost already includes it, all three starting
        // at zero.
        if (cost == gCost) return;
        gCost = cost;
        fCost = cost + hCost;
    }

    public void SetHCost(int cost)
    {
        if (cost == hCost) return;
        hCost = cost;
        fCost = cost + gCost;
    }

    public override string ToString() => string.Concat(x.ToString(System.Globalization.CultureInfo.InvariantCulture), "=== ",
        y.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
