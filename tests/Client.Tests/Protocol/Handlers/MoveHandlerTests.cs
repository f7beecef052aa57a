/*
 * Checks the messages that move, place and link scene objects. The table covers the events and
 * warnings of each message, with the object present, absent or the message cut short. The other
 * tests look at what the handlers store: the cell, heading and mode on the object, the static role
 * tile, and the shared zero records they decode into.
 */
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

[Collection(LogCollection.Name)]
public class MoveHandlerTests
{
    private static readonly string[] E0 = ["entry0"];
    /// <summary>
    /// entry0 alone gives a scene without object 2; add_other puts it there. Most rows about an
    /// absent object rely on that difference.
    /// </summary>
    private static readonly string[] Other = ["entry0", "add_other"];
    private const string NoObject = "(GameReceiver::recvServerMovingGrid)no object";

    /// <summary>
    /// Grid moves raise their event even for an object that is not found, as in 28(9), and log a
    /// warning; location and moving stay silent. A list ends with an event that carries its entry
    /// count: alldestgrid gives 28(2), 28(9), then 4(2), and an empty list gives 4(0). When reading
    /// fails midway, as in alldestgrid_huge, the closing event is missing.
    /// </summary>
    public static TheoryData<HandlerCase> Cases() => new()
    {
        HandlerCase.Of("movereply", ["entry0", "add_player"], ["87(1,2)"]),
        HandlerCase.Of("movereply_absent", E0, ["87(9,3)"], NoObject),
        HandlerCase.Of("movereply_cut", ["entry0", "add_player"], [], "read iResult failed"),
        HandlerCase.Of("movinggrid", Other, ["28(2)"]),
        HandlerCase.Of("movinggrid_absent", E0, ["28(9)"], NoObject),
        HandlerCase.Of("alldestgrid", Other, ["28(2)", "28(9)", "4(2)"], NoObject),
        HandlerCase.Of("alldestgrid0", E0, ["4(0)"]),
        HandlerCase.Of("alldestgrid_huge", Other, ["28(2)"], "read object failed"),
        HandlerCase.Of("locgrid", E0, ["24(9)"], "(GameReceiver::ServerLocationGrid)no object"),
        HandlerCase.Of("location", Other, ["23(2)"]),
        HandlerCase.Of("location_absent", E0, []),
        HandlerCase.Of("moving", Other, ["27(2)"]),
        HandlerCase.Of("moving_absent", E0, []),
        HandlerCase.Of("alldest", Other, ["27(2)", "3(2)"]),
        HandlerCase.Of("alldest", [], ["3(2)"], "no scene"),
        HandlerCase.Of("linkto", Other, ["22(2,9,1,2,3,4)"]),
        HandlerCase.Of("linkto_absent", Other, []),
        HandlerCase.Of("unlink", Other, ["55(2)"]),
        HandlerCase.Of("linkmove", Other, ["21(2,9,1,2,3,4)"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_raises_its_events_in_order(HandlerCase c) => c.Run();

    [Fact]
    public void The_move_reply_stores_the_servers_cell_before_its_listener_runs()
    {
        var h = new Harness().Given("entry0", "add_player");
        var player = h.Obj(1)!;
        (int, int, int, int)? seen = null;
        // The values are read inside the callback, so they show what a listener sees during the
        // event and not what is stored later.
        h.Receiver.RegistCallBack(NetEventCode.on_server_player_move_reply,
            _ => seen = (player.DestTileX(), player.DestTileY(), player.GetToward(), player.GetGridMode()));
        h.Send("movereply");
        Assert.Equal((11, 21, 2, 1), seen);
        Assert.Equal((11, 21), (GameObj.mRoleTileX, GameObj.mRoleTileY));

        // The cut reply fails while it is being read, so the player must keep the cell from the
        // reply before.
        h.Send("movereply_cut");
        Assert.Equal(11, player.DestTileX());
    }

    [Fact]
    public void Grid_moves_store_destination_and_mode_and_locations_leave_the_mode()
    {
        var h = new Harness().Given(Other);
        var obj = h.Obj(2)!;
        h.Send("movinggrid");
        Assert.Equal((7, 8, 5, 2), (obj.DestTileX(), obj.DestTileY(), obj.GetToward(), obj.GetGridMode()));
        h.Send("location");
        // The location brings a new cell and heading 6, while mode 2 is still the one set by
        // movinggrid.
        Assert.Equal((3, 4, 6, 2), (obj.DestTileX(), obj.DestTileY(), obj.GetToward(), obj.GetGridMode()));
        // Neither message may touch the cell of object 2: moving carries a destination of another
        // kind, and locgrid names object 9, which is not in the scene.
        h.Send("moving", "locgrid");
        Assert.Equal((3, 4), (obj.DestTileX(), obj.DestTileY()));
    }

    [Fact]
    public void Handlers_decode_into_the_shared_zero_records_which_keep_the_last_values()
    {
        var h = new Harness().Given(Other);
        h.Send("moving");
        // The record is static and the next message of its kind overwrites it, so code that wants
        // to keep the values has to copy them.
        var d = OuterDest.zero;
        Assert.Equal((1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 1), (d.getX(), d.getY(), d.getZ(), d.getOrient(), d.getMoveSpeed(),
            d.getRotateSpeed(), d.getJumpSpeed(), d.getGravity(), d.getMode()));
        h.Send("movinggrid");
        var t = OuterDestT.zero;
        Assert.Equal((7, 8, 1, 1, 2, 5), (t.iDesX, t.iDesY, t.iOldX, t.iOldY, t.iMode, t.iToward));
        h.Send("location");
        Assert.Equal((3, 4, 6), (OuterPosT.zero.x, OuterPosT.zero.y, OuterPosT.zero.toward));
    }
}
