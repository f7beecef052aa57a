using System.Runtime.ExceptionServices;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Sample.Server.Game.Session;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

// The whole client headless against the sample server, whose player and slime are sent to cell 65535,65535, far
// outside Greenfield's map: the cells stay as the server said, and the roads that use them (the walk grid and path
// finding, the visibility poll, the map art around the camera, the drawing) answer neutrally without reading outside
// their arrays; back at the start everything works as before.
[Collection(NetCollection.Name)]
public sealed class FarCellLoopbackTests(ComposedWorld world) : IClassFixture<ComposedWorld>
{
    static readonly TileSimpleDB Far = new(65535, 65535), Start = new(GameWorld.StartX, GameWorld.StartY);

    [Fact]
    public void A_player_and_a_monster_sent_far_outside_the_map_keep_their_cells_and_no_road_reads_past_its_arrays()
    {
        var outOfRange = new List<string>();
        int main = Environment.CurrentManagedThreadId;
        EventHandler<FirstChanceExceptionEventArgs> watch = (_, e) =>
        {
            if (Environment.CurrentManagedThreadId == main && e.Exception is IndexOutOfRangeException or ArgumentOutOfRangeException)
                outOfRange.Add(e.Exception.ToString());
        };
        int lines = world.World.Lines.Count;
        AppDomain.CurrentDomain.FirstChanceException += watch;
        try
        {
            ulong slime = GameWorld.Id(3, 1);
            world.Gm("move 1 65535 65535 0");
            world.Gm("snap 65535 65535");
            world.StepUntil(() => RoleObject.Role!.GetDestTile() == Far && ComposedWorld.Obj(slime).GetDestTile() == Far);
            // Long enough for the camera to follow, the map art to stream and several poll passes.
            world.Frames(90);
            Assert.Equal(Far, RoleObject.Role!.GetDestTile());
            Assert.False(Terrain2DHelper.CanWalkCheckDynamic(Far));
            Assert.Null(PathFindingHelper.TryFindPath(new TileSimpleDB(65530, 65530), 0));
            Assert.Null(PathFindingHelper.TryFindPath(Start, 0));

            world.Gm($"snap {Start.x} {Start.y}");
            world.StepUntil(() => RoleObject.Role!.GetDestTile() == Start);
            world.Frames(30);
            Assert.NotNull(PathFindingHelper.TryFindPath(new TileSimpleDB(Start.x + 2, Start.y), 0));
            // The slime far away has no visual: it stands outside the view.
            Assert.Null(ComposedWorld.Root(slime));
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= watch;
        }
        Assert.Empty(outOfRange);
        Assert.DoesNotContain(world.World.Lines.Skip(lines), l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
