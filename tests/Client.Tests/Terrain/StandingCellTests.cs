using Client.Core;
using Client.Terrain;
using Client.Tests.Objects;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain;

/// <summary>Standing cells for casts: the line skill's cell, the eight-direction order, the step-backs with a seeded
/// generator, and the ground cell ahead.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class StandingCellTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();
    private readonly Random mOld = Terrain2DHelper.StandRandom;

    public void Dispose()
    {
        Terrain2DHelper.StandRandom = mOld;
        mWorld.Dispose();
    }

    // A 30 × 30 open map with the given cells blocked.
    private void Map(params (int X, int Y)[] blocked)
    {
        var rows = new char[30][];
        for (int y = 0; y < 30; y++) rows[y] = new string('.', 30).ToCharArray();
        foreach (var (x, y) in blocked) rows[y][x] = '#';
        mWorld.Enter(1, rows.Select(r => new string(r)).ToArray());
    }

    [Theory]
    [InlineData(13, 10, "", 1, 10, 10)]               // aligned and within range: cast from here
    [InlineData(20, 10, "", 0, 15, 10)]               // aligned, out of range: middle direction 4
    [InlineData(20, 10, "15,10", 0, 15, 15)]          // the middle blocked: direction 5 next
    [InlineData(20, 10, "15,10;15,15", 0, 15, 5)]     // then direction 3
    public void The_line_skill_stands_in_line_with_the_target(int tx, int ty, string blocked, int result, int x, int y)
    {
        Map(blocked.Length == 0 ? [] : blocked.Split(';').Select(p => (int.Parse(p.Split(',')[0]), int.Parse(p.Split(',')[1]))).ToArray());
        var r = Terrain2DHelper.GetLineSkillTarget(C(10, 10), C(tx, ty), 5);
        Assert.Equal((result, C(x, y)), (r.result, r.tileSimpleDB));
    }

    [Fact]
    public void A_slanted_offset_takes_its_middle_direction_from_the_ratio()
    {
        Map();
        // dx -2, dy -6 from the target (12, 16): class 2 in the upper left, direction 2, three cells up.
        var r = Terrain2DHelper.GetLineSkillTarget(C(10, 10), C(12, 16), 3);
        Assert.Equal((0, C(12, 13)), (r.result, r.tileSimpleDB));
    }

    [Fact]
    public void Every_direction_blocked_gives_none_and_one_warning()
    {
        var ring = new List<(int, int)>();
        for (int d = 0; d < 8; d++)
        {
            var e = TowardUtility.GetAniTowardByIndex(d)!;
            ring.Add((20 + 5 * e.x, 10 + 5 * e.y));
        }
        Map(ring.ToArray());
        using var log = new LogCapture();
        var r = Terrain2DHelper.GetLineSkillTarget(C(5, 10), C(20, 10), 5);
        Assert.Equal((-1, TileSimpleDB.NULL_SIMPLE), (r.result, r.tileSimpleDB));
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("", 1, 9, 10)]                                                  // the cell ahead (left) is free
    [InlineData("all but 11,11", 7, 11, 11)]                                    // the only candidate
    [InlineData("all but 9,9 11,11", 7, 9, 9)]                                  // the last of two is never drawn
    public void Stepping_back_from_a_shared_cell(string free, int seed, int x, int y)
    {
        var blocked = new List<(int, int)>();
        if (free.Length > 0)
            for (int ox = -1; ox <= 1; ox++)
                for (int oy = -1; oy <= 1; oy++)
                    if ((ox, oy) != (0, 0) && !free.Contains((10 + ox) + "," + (10 + oy))) blocked.Add((10 + ox, 10 + oy));
        Map(blocked.ToArray());
        for (int s = seed; s < seed + 20; s++)
        {
            Terrain2DHelper.StandRandom = new Random(s);
            Assert.Equal(C(x, y), Terrain2DHelper.BackOneGridIfOver(C(10, 10), 4));
        }
    }

    [Fact]
    public void Stepping_back_near_an_anchor()
    {
        Map((9, 10));
        Terrain2DHelper.StandRandom = new Random(3);
        Assert.Equal(C(10, 10), Terrain2DHelper.BackOneConsiderFixPoint(C(10, 10), 4, C(20, 20), 0));
        var seen = new HashSet<TileSimpleDB>();
        for (int s = 0; s < 50; s++)
        {
            Terrain2DHelper.StandRandom = new Random(s);
            var c = Terrain2DHelper.BackOneConsiderFixPoint(C(10, 10), 4, C(12, 12), 1);
            Assert.Equal(C(11, 11), c);                 // the one neighbour within the anchor's range
            seen.Add(c);
        }
        Assert.Single(seen);
    }

    [Theory]
    [InlineData("", 3, 13, 10)]            // the full distance ahead
    [InlineData("13,10", 3, 12, 10)]       // a nearer cell along the facing
    [InlineData("", 0, 11, 10)]            // distance 0 counts as 1
    public void The_ground_cell_ahead(string blocked, int distance, int x, int y)
    {
        Map(blocked.Length == 0 ? [] : [(13, 10)]);
        Assert.Equal(C(x, y), Terrain2DHelper.FindMaxDistanceTile(C(10, 10), 0, distance));
    }
}
