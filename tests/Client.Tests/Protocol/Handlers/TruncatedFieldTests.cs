using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

/// <summary>Every handler with its last field cut by one byte: the events it still raises. Most stop without an
/// event; the rows with events are the ones whose last field is optional or whose failure is warned and passed.</summary>
[Collection(LogCollection.Name)]
public class TruncatedFieldTests
{
    public static TheoryData<string, string[], string[]> CutByOne() => new()
    {
        { "entry", [], [] },
        { "add_player", ["entry0"], [] },
        // The first block stands, the cut block ends the message without its summary.
        { "addmore", ["entry0"], ["2(4,1)"] },
        { "remove", ["entry0", "add_other"], [] },
        // The cut third id ends the message without its summary.
        { "removemore", ["entry0", "add_player", "add_other"], ["6(2)", "41(2)"] },
        // A failed list is warned and the message's event still comes.
        { "objprop", ["entry0", "add_other"], ["30(2,1)"] },
        { "objprop_view", ["createview", "viewadd"], ["58(3,1,1)"] },
        { "allprop", ["entry0", "add_other"], ["31(2,HP,2)", "30(2,1)"] },
        { "observer1", [], [] },
        { "observer2", [], [] },
        // Likewise for the scene.
        { "sceneprop", ["entry0"], ["42(1)"] },
        { "addrow0", ["entry0", "add_other"], [] },
        // Row failures of the scene's records still raise the event; the objects' do not.
        { "addrow_scene", ["entry0"], ["44(Narrow,rec,0,1)"] },
        { "delrow0", ["entry0", "add_other", "addrow0"], [] },
        // The cell that fails raises nothing; the summary still comes.
        { "grid0", ["entry0", "add_other", "addrow0"], ["36(2,Narrow,rec,1)"] },
        { "clear0", ["entry0", "add_other"], [] },
        // A failed list still creates the view and raises its event.
        { "createview", [], ["13(3,10,1)"] },
        { "deleteview", ["createview"], [] },
        { "viewprop", ["createview"], ["60(3,1)"] },
        { "viewadd", ["createview"], ["56(3,1,1)"] },
        { "viewremove", ["createview", "viewadd"], [] },
        { "viewchange", ["createview", "viewadd", "viewadd2"], [] },
        { "movereply", ["entry0", "add_player"], [] },
        { "movinggrid", ["entry0", "add_other"], [] },
        { "alldestgrid", ["entry0", "add_other"], ["28(2)"] },
        { "locgrid", ["entry0"], [] },
        { "location", ["entry0", "add_other"], [] },
        { "moving", ["entry0", "add_other"], [] },
        { "alldest", ["entry0", "add_other"], ["27(2)"] },
        { "linkto", ["entry0", "add_other"], [] },
        { "unlink", ["entry0", "add_other"], [] },
        { "linkmove", ["entry0", "add_other"], [] },
        // Only the server time is missing: the rest is applied.
        { "version", [], ["49(hello)"] },
        { "login", [], [] },
        { "changeindex", [], [] },
        // The extra value is optional.
        { "error20135", [], ["17(20135)"] },
        { "error1", [], ["17(1)"] },
        { "custom", [], [] },
        { "proptable", [], [] },
        { "menu", [], [] },
        { "worldinfo", [], [] },
        { "speech", [], [] },
        { "queue", [], [] },
        { "terminate", [], [] },
        { "setverify", [], [] },
        { "setencode", [], [] },
        { "entryline", [], [] },
    };

    [Theory]
    [MemberData(nameof(CutByOne))]
    public void A_message_cut_before_its_end(string message, string[] given, string[] events)
    {
        using var log = new LogCapture();
        var h = new Harness().Given(given);
        byte[] full = Messages.Get(message);
        // The array keeps the cut byte: only the length given ends the message.
        h.Receiver.ProcessMsg(full, full.Length - 1);
        Assert.Equal(events, h.Events);
        Assert.Empty(log.Errors);
    }
}
