using Client.Core;
using Client.Tests.Objects;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

/// <summary>The open list packed after nearly every removal must keep the order of expansion: each search against the
/// step-by-step one, through the backward read and through the slot tree.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SearchPackingTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();

    public void Dispose()
    {
        SearchNodes.ShortList = 512;
        SearchNodes.CompactSlack = 64;
        mWorld.Dispose();
    }

    [Fact]
    public void Packing_the_open_list_often_changes_no_expansion()
    {
        var rng = new Random(43);
        SearchNodes.CompactSlack = 0;
        int packedSearches = 0;
        for (int round = 0; round < 80; round++)
        {
            int w = rng.Next(12, 40), h = rng.Next(10, 32);
            double wallRate = rng.NextDouble() * 0.35;
            var rows = new char[h][];
            for (int y = 0; y < h; y++)
                rows[y] = Enumerable.Range(0, w).Select(_ => rng.NextDouble() < wallRate ? '#' : '.').ToArray();
            TileSimpleDB s = C(rng.Next(w), rng.Next(h)), e = C(rng.Next(w), rng.Next(h));
            rows[s.y][s.x] = '.';
            rows[e.y][e.x] = round % 3 == 0 ? '#' : '.';
            mWorld.Enter(2000 + round, rows.Select(r => new string(r)).ToArray());
            int rang = rng.Next(-1, 3);
            // The backward read alone, the tree alone, and a tree taken up and dropped as the list grows and shrinks.
            SearchNodes.ShortList = (round % 3) switch { 0 => 512, 1 => 0, _ => 6 };
            PathQueue? q = PathFindingManager.Instance.RealFindPath(s, e, 0, rang, false);
            List<TileSimpleDB>? literal = LiteralSearch.Find(s, e, rang, false, out int expanded);
            Assert.Equal(literal == null ? "none" : string.Join(" ", literal), q == null ? "none" : string.Join(" ", q.Corners));
            // A search refused before it starts leaves the last count standing.
            if (expanded > 0) Assert.Equal(expanded, PathFindingManager.Instance.LastExpansions);
            if (expanded > 20) packedSearches++;
        }
        Assert.True(packedSearches > 20, $"only {packedSearches} searches long enough to pack");
    }
}
