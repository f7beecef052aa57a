using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using Sample.Tests.Net;
using Sample.Tests.Scene;

namespace Sample.Tests.Ui;

/// <summary>The world map's route losing its passed points through the scripts' own call: every passed point's record
/// goes back to the curve pool once, and shortening a warm route allocates nothing.</summary>
[Collection(NetCollection.Name)]
public sealed class WorldMapRouteTests : IDisposable
{
    private const int Points = 40;

    private readonly HeadlessHost mHost = new();
    private readonly SampleScriptsLoaded mScripts = new();
    private readonly UICurve mRoute;
    private readonly Action<UICurve, int, int> mDrop;

    public WorldMapRouteTests()
    {
        var node = new Node("Route", typeof(UiRect));
        mRoute = node.AddComponent<UICurve>();
        mDrop = mScripts.Domain.Library!.GetType("SampleWorldMap")!.GetMethod("DropPoints")!
            .CreateDelegate<Action<UICurve, int, int>>();
    }

    public void Dispose()
    {
        mRoute.Clear();
        mScripts.Dispose();
        mHost.Dispose();
    }

    private static readonly List<TileSimpleDB> sCells = Enumerable.Range(0, Points).Select(i => new TileSimpleDB(i, i % 3)).ToList();

    public static TheoryData<string, int> Steps => new()
    {
        { "point by point", 1 },
        { "three at a time", 3 },
        { "all at once", Points },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Passed_points_give_each_record_back_once_and_a_warm_route_shortens_without_allocating(string name, int step)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            // An empty pool first: every record the route takes is new, and the pool counts exactly what comes back.
            while (UICurveData.mPool.AllocateVar(out CollectableObject? _)) { }
            mRoute.CreatePathLine(sCells, 0f, 0f, 64f, 64f, 512f);
            var records = mRoute.mdicCurveData.Values.Distinct().ToList();
            Assert.Equal(Points, records.Count);

            long allocated = 0;
            for (int from = 0; from < Points; from += step)
            {
                int to = Math.Min(from + step, Points) - 1;
                long before = GC.GetAllocatedBytesForCurrentThread();
                mDrop(mRoute, from, to);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(to + 1, UICurveData.mPool.Count);
                Assert.Equal(2 * (Points - 1 - to), mRoute.mdicCurveData.Count);
                Assert.All(mRoute.mdicCurveData.Keys, id => Assert.True(id > 2 * to, name + ": id " + id + " left after point " + to));
            }
            Assert.All(records, r => Assert.True(r.Destroyed));
            least = Math.Min(least, allocated);
        }
        Assert.Equal(0, least);
        // Dropping what is gone already gives nothing back twice.
        mDrop(mRoute, 0, Points - 1);
        Assert.Equal(Points, UICurveData.mPool.Count);
    }
}
