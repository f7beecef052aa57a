/*
 * Picks the cell a character should stand on, for line skills and for moves along a facing.
 * GetLineSkillTarget reduces the offset from target to caster to one of eight directions, and
 * FindEightCanStand searches that direction first, then the ones beside it. The BackOne methods
 * and FindMaxDistanceTile start from a cell and a facing instead. Candidates are tested with
 * CanWalkCheckDynamic, which answers false while no grid is current. The searches reuse the static
 * sOrder array and result list, so they must not run on two threads at once.
 */
using System.Globalization;
using System.Numerics;

namespace Client.Terrain;

/// <summary>Where a caster stands to cast: the standing-cell result of a line skill.</summary>
public sealed class SkillTargetMoveResult
{
    /// <summary>
    /// Keeps NULL_SIMPLE when no standing cell is found, so check it before moving there.
    /// </summary>
    public TileSimpleDB tileSimpleDB = TileSimpleDB.NULL_SIMPLE;

    /// <summary>1 cast from the own cell; 0 move to the cell first; -1 no standing cell.</summary>
    public int result;
}

/// <summary>Standing-cell searches: every accepted cell passes the dynamic walk test.</summary>
public static partial class Terrain2DHelper
{
    /// <summary>
    /// Tangents of 22.5 and 67.5 degrees, the borders between the sectors of a row, a diagonal and
    /// a column direction.
    /// </summary>
    private const float Tan225 = 0.4142f, Tan675 = 2.4142f;
    /// <summary>
    /// Says that the line-skill search failed in all eight directions and asks to check whether the
    /// points around are blocked.
    /// </summary>
    private const string EightFailLog = "直线技能查找八方向失败，检查是否周围点都被阻挡==";
    private static readonly int[] sOrder = new int[8];

    /// <summary>The random generator of the step-back searches.</summary>
    public static Random StandRandom { get; set; } = new();

    /// <summary>
    /// The range is a square, not a circle: the larger of the two axis distances counts. The long
    /// arithmetic keeps the subtraction and Abs from overflowing.
    /// </summary>
    private static bool InRange(TileSimpleDB a, TileSimpleDB b, int distance) =>
        Math.Abs((long)a.x - b.x) <= distance && Math.Abs((long)a.y - b.y) <= distance;

    /// <summary>
    /// The mask wraps any number into 0 to 7, so 8 becomes 0 and -1 becomes 7.
    /// </summary>
    private static TowardDelta Delta(int toward) => TowardUtility.GetAniTowardByIndex(toward & 7)!;

    /// <summary>
    /// A caster in line with the target and within the distance keeps its own cell, without a walk
    /// test. Otherwise the search runs along the direction nearest to the caster's side of the
    /// target.
    /// </summary>
    public static SkillTargetMoveResult GetLineSkillTarget(TileSimpleDB caster, TileSimpleDB target, int distance)
    {
        var r = new SkillTargetMoveResult();
        int dx = caster.x - target.x, dy = caster.y - target.y;
        int middle;
        if (dx == 0 || dy == 0 || Math.Abs(dx) == Math.Abs(dy))
        {
            if (InRange(caster, target, distance))
            {
                r.tileSimpleDB = caster;
                r.result = 1;
                return r;
            }
            middle = TowardUtility.GetTowardByOffest(dx, dy, -1);
            if (middle is < 0 or > 7) return r;
        }
        else
        {
            // The slope is taken in cells, not world units, and dx is never zero here. Class 0
            // lies along the row, 1 on the diagonal, 2 along the column; the signs then place it
            // in a quadrant. An offset of (5, -2) has slope 0.4 and gives direction 0; (-3, 2) has
            // 0.67, class 1, and gives 4 + 1 = 5.
            float ratio = Math.Abs(dy) / (float)Math.Abs(dx);
            int cls = ratio < Tan225 ? 0 : ratio < Tan675 ? 1 : 2;
            if (dx >= 1 && dy <= 0) middle = cls;
            else if (dx <= 0 && dy <= 0) middle = 4 - cls;
            else if (dx <= 0) middle = 4 + cls;
            else middle = cls == 0 ? 0 : 8 - cls;
        }
        TileSimpleDB cell = FindEightCanStand(caster, target, distance, middle);
        if (cell.IsNull()) r.result = -1;
        else r.tileSimpleDB = cell;
        return r;
    }

    public static TileSimpleDB FindEightCanStand(TileSimpleDB caster, TileSimpleDB target, int distance, int middle)
    {
        // Fans out from the middle to both sides and ends with the opposite direction: middle 1
        // gives 1, 2, 0, 3, 7, 4, 6, 5.
        sOrder[0] = Mod8(middle);
        for (int k = 1; k <= 3; k++)
        {
            sOrder[2 * k - 1] = Mod8(middle + k);
            sOrder[2 * k] = Mod8(middle - k);
        }
        sOrder[7] = Mod8(middle + 4);
        bool inside = InRange(caster, target, distance);
        int last = middle;
        foreach (int d in sOrder)
        {
            last = d;
            TowardDelta e = Delta(d);
            if (inside)
            {
                TileSimpleDB q = Project(caster, target, e);
                TileSimpleDB far = InRange(q, target, distance) ? q : new TileSimpleDB(target.x + distance * e.x, target.y + distance * e.y);
                int h = far.x != target.x ? Math.Abs(far.x - target.x) : Math.Abs(far.y - target.y);
                // Steps from the far cell toward the target and stops before the target's own
                // cell. With target (10, 10), caster (13, 11), distance 5 and delta (1, 0), the
                // projection is (13, 10), so (13, 10), (12, 10) and (11, 10) are tried. A
                // projection on the target's cell makes h 0 and skips the direction.
                for (int n = Math.Min(h, distance); n >= 1; n--)
                {
                    var c = new TileSimpleDB(target.x + n * e.x, target.y + n * e.y);
                    if (CanWalkCheckDynamic(c)) return c;
                }
            }
            else
            {
                // From outside the range only the cell at the full distance is tried in each
                // direction, not the nearer ones.
                var c = new TileSimpleDB(target.x + distance * e.x, target.y + distance * e.y);
                if (CanWalkCheckDynamic(c)) return c;
            }
        }
        LogHelper.LogWarning(EightFailLog + caster + "==targetTile==" + target + "==iAttackDist==" + distance.ToString(CultureInfo.InvariantCulture)
            + "==middleToward==" + last.ToString(CultureInfo.InvariantCulture) + "==sortToward==" + string.Concat(sOrder));
        return TileSimpleDB.NULL_SIMPLE;
    }

    /// <summary>
    /// The remainder keeps the sign in C#, so -3 % 8 is -3; adding 8 brings it to 5.
    /// </summary>
    private static int Mod8(int v) => ((v % 8) + 8) % 8;

    // The caster's centre projected on the line from the target's centre toward the centre of the next cell.
    private static TileSimpleDB Project(TileSimpleDB caster, TileSimpleDB target, TowardDelta e)
    {
        Vector2 t = TileSimpleDB.Grid2World(target);
        Vector2 dir = TileSimpleDB.Grid2World(target.x + e.x, target.y + e.y) - t;
        Vector2 c = TileSimpleDB.Grid2World(caster);
        float len = dir.LengthSquared();
        Vector2 p = len > 0 ? t + dir * (Vector2.Dot(c - t, dir) / len) : t;
        return TileSimpleDB.World2Grid(p);
    }

    /// <summary>
    /// Refills the shared result list with the enterable cells around the given one, which is left
    /// out. The next call overwrites it, so read it at once.
    /// </summary>
    private static void Neighbours(TileSimpleDB cell)
    {
        result.Clear();
        for (int ox = -1; ox <= 1; ox++)
            for (int oy = -1; oy <= 1; oy++)
            {
                if (ox == 0 && oy == 0) continue;
                var c = new TileSimpleDB(cell.x + ox, cell.y + oy);
                if (CanWalkCheckDynamic(c)) result.Add(c);
            }
    }

    private static int Draw(int count) => count <= 1 ? 0 : StandRandom.Next(0, count - 1);

    /// <summary>
    /// Prefers the cell ahead, then a drawn neighbour. With no free neighbour the given cell comes
    /// back untested.
    /// </summary>
    public static TileSimpleDB BackOneGridIfOver(TileSimpleDB cell, int toward)
    {
        TowardDelta e = Delta(toward);
        var ahead = new TileSimpleDB(cell.x + e.x, cell.y + e.y);
        if (CanWalkCheckDynamic(ahead)) return ahead;
        Neighbours(cell);
        return result.Count == 0 ? cell : result[Draw(result.Count)];
    }

    /// <summary>
    /// Like BackOneGridIfOver, but a new cell must also lie in the square of the given range around
    /// the anchor.
    /// </summary>
    public static TileSimpleDB BackOneConsiderFixPoint(TileSimpleDB cell, int toward, TileSimpleDB anchor, int range)
    {
        TowardDelta e = Delta(toward);
        var ahead = new TileSimpleDB(cell.x + e.x, cell.y + e.y);
        if (CanWalkCheckDynamic(ahead) && InRange(ahead, anchor, range)) return ahead;
        Neighbours(cell);
        int n = result.Count;
        if (n == 0) return cell;
        int start = Draw(n);
        // Goes once round the list from the drawn start, so no neighbour is missed: with n = 5 and
        // start 3 the order is 3, 4, 0, 1, 2.
        for (int k = 0; k < n; k++)
        {
            var c = result[(start + k) % n];
            if (InRange(c, anchor, range)) return c;
        }
        return cell;
    }

    /// <summary>A ground cell ahead: the cell the distance ahead, else nearer cells along the facing, else the cells
    /// of the other directions from far to near, else the given cell.</summary>
    public static TileSimpleDB FindMaxDistanceTile(TileSimpleDB cell, int toward, int distance)
    {
        if (distance <= 0) distance = 1;
        TowardDelta e = Delta(toward);
        for (int n = distance; n >= 1; n--)
        {
            // Each cell is tested by itself; blocked cells between it and the start do not rule it
            // out.
            var c = new TileSimpleDB(cell.x + n * e.x, cell.y + n * e.y);
            if (CanWalkCheckDynamic(c)) return c;
        }
        for (int d = 0; d < 8; d++)
        {
            if (d == (toward & 7)) continue;
            TowardDelta o = Delta(d);
            for (int n = distance; n >= 1; n--)
            {
                var c = new TileSimpleDB(cell.x + n * o.x, cell.y + n * o.y);
                if (CanWalkCheckDynamic(c)) return c;
            }
        }
        return cell;
    }
}
