/*
 * Checks what scene messages (entry, exit, adding, removing and property changes) do to the object
 * model and which events they raise. The table covers events and warnings, while the separate
 * facts read the scene, the player identity and the objects afterwards. Tests send prepared
 * messages through a Harness, mostly after a Given step that builds the state. The scene system is
 * static, so each test gets a fresh one and clears it on disposal.
 */
using Client.Protocol;
using Client.Scene;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

/// <summary>
/// Classes in one xunit collection do not run in parallel, so tests that swap process-wide statics
/// and capture the log cannot disturb each other.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class SceneHandlerTests : IDisposable
{
    // The demon-god property object lives in the scene system; each test gets a fresh one.
    public SceneHandlerTests() => GameHelper.SetGameSceneSystem(new GameSceneSystem());

    public void Dispose() => GameHelper.SetGameSceneSystem(null);

    private static readonly string[] E0 = ["entry0"];

    /// <summary>
    /// A case names the message sent, the messages sent before it, the expected events and, where
    /// given, a text to find in the log. An event reads as its code with its arguments: addmore
    /// raises 2(4,1) and 2(5,0) for its two objects, then 1(2) as the summary. The removemore
    /// summary 40(3) carries 3 although only two objects were present to raise the 6 and 41 pair; a
    /// single remove raises the pair even for an absent object.
    /// </summary>
    public static TheoryData<HandlerCase> Cases() => new()
    {
        HandlerCase.Of("entry0", [], ["16(1,0)"]),
        HandlerCase.Of("entry", [], ["16(1,1)"]),
        HandlerCase.Of("entry_bad", [], [], "RecvProperty Failed"),
        HandlerCase.Of("exit", E0, ["18()"]),
        HandlerCase.Of("reset", [], ["83()"]),
        HandlerCase.Of("bind", [], ["81()"]),
        HandlerCase.Of("unbind", [], ["82()"]),
        HandlerCase.Of("add_player", E0, ["2(1,1)"]),
        HandlerCase.Of("add_other", E0, ["2(2,0)"]),
        HandlerCase.Of("add_bad", E0, [], "RecvProperty failed"),
        HandlerCase.Of("add_cut", E0, [], "initOuterPost failed"),
        HandlerCase.Of("add_other", [], [], "current scene is null"),
        HandlerCase.Of("addmore", E0, ["2(4,1)", "2(5,0)", "1(2)"]),
        HandlerCase.Of("addmore_bad", E0, [], "property error"),
        HandlerCase.Of("remove", ["entry0", "add_other"], ["6(2)", "41(2)"]),
        HandlerCase.Of("remove_absent", E0, ["6(9)", "41(9)"]),
        HandlerCase.Of("remove", [], ["6(2)", "41(2)"], "no scene"),
        HandlerCase.Of("removemore", ["entry0", "add_player", "add_other"], ["6(2)", "41(2)", "6(1)", "41(1)", "40(3)"]),
        HandlerCase.Of("removemore", [], [], "no scene"),
        // entry0 reads an empty scene list, which takes batch index 1; the next list carries 2.
        HandlerCase.Of("objprop", ["entry0", "add_other"], ["31(2,HP,2)", "30(2,1)"]),
        HandlerCase.Of("objprop_absent", E0, []),
        HandlerCase.Of("objprop_view_absent", E0, ["58(3,4,0)"], "view obj is null"),
        HandlerCase.Of("objprop_view", ["createview", "viewadd"], ["59(3,1,HP)", "58(3,1,1)"]),
        HandlerCase.Of("allprop", ["entry0", "add_other"], ["31(2,HP,2)", "30(2,1)"]),
        HandlerCase.Of("allprop_bad", ["entry0", "add_other", "add_player"], [], "property error"),
        HandlerCase.Of("allprop", [], [], "no scene"),
        HandlerCase.Of("observer1", [], ["92(HP,1)"]),
        HandlerCase.Of("observer2", [], ["91(2,Name,var)"]),
        HandlerCase.Of("sceneprop", E0, ["43(Level,2)", "42(1)"]),
        HandlerCase.Of("sceneprop", [], ["42(1)"], "no scene"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_raises_its_events_in_order(HandlerCase c) => c.Run();

    [Fact]
    public void Entry_replaces_the_scene_and_marks_the_player_added_after_it()
    {
        var h = new Harness().Given("entry", "add_player", "add_other");
        var old = h.Scene;
        var other = h.Obj(2)!;
        h.Send("entry0");
        Assert.NotSame(old, h.Scene);
        // Neither count can be negative, so a zero sum shows both that the old object lost its
        // properties and that the new scene is empty.
        Assert.Equal(0, other.PropertyCount + h.Scene.GetSceneObjCount());
        Assert.Equal(1UL, GameObj.PlayerUID);
        Assert.Equal(1UL, h.Client.GetPlayerIdent());

        h.Send("add_player");
        var player = h.Obj(1)!;
        Assert.True(player.IsPlayer);
        Assert.Equal((10, 20, 3), (player.DestTileX(), player.DestTileY(), player.GetToward()));
        string? name = null;
        Assert.True(player.QueryPropString("Name", ref name));
        Assert.Equal("me", name);
    }

    [Fact]
    public void A_failed_add_keeps_the_object_without_position_and_a_failed_block_ends_the_batch()
    {
        var h = new Harness().Given("entry0", "add_bad", "addmore_bad");
        Assert.NotNull(h.Obj(3));
        Assert.Equal(0, h.Obj(3)!.DestTileX());
        Assert.NotNull(h.Obj(4));
        // The block after the failed list is never read as ids and positions.
        Assert.Null(h.Obj(5));
    }

    [Fact]
    public void Exit_resets_the_player_cell_also_without_a_client_root()
    {
        using var log = new LogCapture();
        var h = new Harness(withClient: false);
        // The harness and the receive side both go without a client, so exit raises no event, yet
        // the cell must still drop from (4,5) to (0,0).
        RecvPacket.SetGameClient(null);
        GameObj.mRoleTileX = 4;
        GameObj.mRoleTileY = 5;
        h.Send("exit");
        Assert.Empty(h.Events);
        Assert.Equal((0, 0), (GameObj.mRoleTileX, GameObj.mRoleTileY));
        Assert.Contains(log.Warnings, l => l.Contains("GameClient is null", StringComparison.Ordinal));
    }

    [Fact]
    public void Removal_events_find_the_object_still_in_the_model()
    {
        var h = new Harness().Given("entry0", "add_other");
        bool heldDuringEvent = false;
        // The callback runs while the message is being handled, so it can look the object up
        // before it leaves the scene; listeners may rely on that order.
        h.Receiver.RegistCallBack(NetEventCode.on_remove_object, _ => heldDuringEvent = h.Obj(2) is not null);
        h.Send("remove");
        Assert.True(heldDuringEvent);
        Assert.Null(h.Obj(2));
    }

    [Fact]
    public void Observer_type_1_fills_the_one_demon_god_object()
    {
        var h = new Harness().Given("observer1");
        var moShen = GameHelper.GetVirtualMoShenGameObj();
        Assert.NotNull(moShen);
        int hp = 0;
        Assert.True(moShen!.QueryPropInt("HP", ref hp));
        Assert.Equal(7, hp);
        h.Send("observer1");
        Assert.Same(moShen, GameHelper.GetVirtualMoShenGameObj());
    }

    [Fact]
    public void A_message_sink_takes_the_calls_instead_of_the_events()
    {
        var h = new Harness().Given("entry0");
        var sink = new RecordingSink();
        // The sink is static. It goes in after Given, so entry0 is not recorded, and the finally
        // block takes it out before another test runs.
        RecvPacket.SetMsgHandle(sink.Sink);
        try
        {
            h.Send("add_other", "objprop", "remove");
        }
        finally
        {
            RecvPacket.SetMsgHandle(null);
        }
        // Events with code 31 come from the receiver's own property write and not from the
        // handler, so an installed sink does not suppress them.
        Assert.All(h.Events, e => Assert.StartsWith("31(", e, StringComparison.Ordinal));
        Assert.Equal(["OnAddObject(2,0)", "OnObjectProperty(2,1)", "OnBeforeRemoveObject(2)", "OnRemoveObject(2)"], sink.Calls);
        Assert.Null(h.Obj(2));
    }
}
