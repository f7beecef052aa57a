using Sample.Content;
using Sample.Server.Game.Scene;

namespace Sample.Tests.Scene;

/// <summary>Greenfield's crowd as the server walks it: every walker starts and stays on free ground, steps one cell at
/// a time, the monsters never stray beyond their roam, and together they cross the view around the start.</summary>
public sealed class CrowdTests
{
    private static readonly SampleMap s_walk = SampleMaps.Get(SampleMaps.FieldResource);

    [Theory]
    [InlineData(Crowd.MonsterCount)]
    [InlineData(5000)]
    public void Walkers_step_one_free_cell_at_a_time_and_the_monsters_keep_to_their_homes(int monsters)
    {
        var crowd = new Crowd(s_walk, 7, monsters);
        int walkers = monsters + Crowd.TravellerCount;
        var ids = crowd.Objects().Select(o => o.Id).ToList();
        Assert.Equal(walkers, ids.Distinct().Count());
        var before = Enumerable.Range(0, walkers).Select(crowd.At).ToArray();
        Assert.All(before, at => Assert.True(crowd.Free(at.X, at.Y), $"{at} is not free"));
        int moved = 0;
        for (int round = 0; round < 200; round++)
        {
            for (int i = 0; i < walkers; i++)
            {
                bool stepped = crowd.Step() is not null;
                var at = crowd.At(i);
                Assert.True(crowd.Free(at.X, at.Y));
                Assert.True(Math.Max(Math.Abs(at.X - before[i].X), Math.Abs(at.Y - before[i].Y)) == (stepped ? 1 : 0));
                if (i < monsters)
                {
                    var home = crowd.HomeOf(i);
                    Assert.True(Math.Abs(at.X - home.X) <= Crowd.Roam && Math.Abs(at.Y - home.Y) <= Crowd.Roam);
                }
                else
                {
                    Assert.InRange(at.X, Crowd.TravelFromX, Crowd.TravelToX);
                }
                if (stepped) moved++;
                before[i] = at;
            }
        }
        Assert.True(moved > walkers * 100, $"only {moved} steps");
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, -1, 1)]
    [InlineData(0, -1, 2)]
    [InlineData(-1, 0, 4)]
    [InlineData(0, 1, 6)]
    [InlineData(1, 1, 7)]
    public void A_step_faces_its_way(int dx, int dy, int facing) => Assert.Equal(facing, Crowd.Facing(dx, dy));

    [Fact]
    public void Walkers_stand_on_both_sides_of_the_views_edge_around_the_start()
    {
        // The start's view reaches 10 cells either way across and 20 up and down ("ClientViewCullRang" 10;20).
        var crowd = new Crowd(s_walk, 1);
        var all = Enumerable.Range(0, Crowd.MonsterCount + Crowd.TravellerCount).Select(crowd.At).ToArray();
        static bool Inside((int X, int Y) at) => Math.Abs(at.X - 10) <= 10 && Math.Abs(at.Y - 20) <= 20;
        Assert.InRange(all.Count(Inside), 5, all.Length - 20);
        // Homes on the edge's columns and rows: their roam takes them in and out.
        Assert.Contains(all, at => Math.Abs(at.X - 20) <= Crowd.Roam && Math.Abs(at.Y - 20) <= 20);
        Assert.Contains(all, at => Math.Abs(at.Y - 40) <= Crowd.Roam && Math.Abs(at.X - 10) <= 10);
    }
}
