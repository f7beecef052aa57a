/*
 * Reads a bundle fixture into a StaticMap2DRT and compares the grid's size and its cells with a
 * text file of expected answers. The headless host is created before the bundle is opened, and the
 * bundle is unloaded after the last cell is compared.
 */
using System.Runtime.CompilerServices;
using Client.Terrain;
using Client.Tests.Objects;
using Engine.Assets;
using StaticMap;

namespace Client.Tests.Terrain;

/// <summary>A walk grid written byte by byte by an independent script (Fixtures/Terrain/make_walk_fixture.py), read
/// through the engine's bundle reader, answers every cell as the script says.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class WalkFixtureTests
{
    /// <summary>
    /// The compiler fills self with the path of this source file, so the fixtures are found in the
    /// source tree whatever the working directory is. Call it without an argument.
    /// </summary>
    private static string Dir([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "Terrain"));

    [Fact]
    public void The_scripts_grid_loads_and_answers_its_cells()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        Bundle bundle = Bundle.LoadFromFile(Path.Combine(Dir(), "walk_fixture.qbnd"))!;
        StaticZone2D zone = bundle.LoadAsset<StaticZone2D>("OverAll")!;
        var grid = new StaticMap2DRT(9, 2);
        Assert.True(grid.InitMap(zone));
        string[] rows = File.ReadAllLines(Path.Combine(Dir(), "walk_fixture_cells.txt"));
        Assert.Equal((13, rows.Length), (grid.MapWidth(), grid.MapHeight()));
        for (int y = 0; y < rows.Length; y++)
        {
            string[] cells = rows[y].Split(' ');
            Assert.Equal(grid.MapWidth(), cells.Length);
            for (int x = 0; x < cells.Length; x++)
            {
                // A cell is a letter and an area number: w12 must be walkable, no wall, area 12. A
                // letter other than w or x must be neither walkable nor a wall.
                Assert.Equal(cells[x][0] == 'w', grid.GetCanWalk(x, y));
                Assert.Equal(cells[x][0] == 'x', grid.GetIsWall(new Client.Core.TileSimpleDB(x, y)));
                Assert.Equal(int.Parse(cells[x][1..], System.Globalization.CultureInfo.InvariantCulture), grid.GetAreaID(x, y));
            }
        }
        bundle.Unload(true);
    }
}
