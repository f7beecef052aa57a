using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

/// <summary>With a message sink installed, each handler calls its own sink operation with the message's values,
/// in the order its events would come, and raises none of its events.</summary>
[Collection(LogCollection.Name)]
public class SinkTests
{
    private static readonly string[] Other = ["entry0", "add_other"];
    private static readonly string[] View = ["entry0", "createview"];
    private static readonly string[] TwoItems = ["entry0", "createview", "viewadd", "viewadd2"];

    public static TheoryData<string[], string, string[]> Cases => new()
    {
        { [], "entry0", ["OnEntryScene(1,0)"] },
        { ["entry0"], "addmore", ["OnAddObject(4,1)", "OnAddObject(5,0)", "OnAddMoreObject(2)"] },
        { Other, "removemore", ["OnBeforeRemoveObject(2)", "OnRemoveObject(2)", "OnRemoveMoreObject(3)"] },
        // The second object is not in the scene: the list ends there, without its summary.
        { Other, "allprop", ["OnObjectProperty(2,1)"] },
        { Other, "sceneprop", ["OnSceneProperty(1)"] },
        { Other, "movinggrid", ["OnMovingGrid(2)"] },
        { Other, "alldestgrid", ["OnMovingGrid(2)", "OnMovingGrid(9)", "OnAllDestinationGrid(2)"] },
        { Other, "locgrid", ["OnLocationGrid(9)"] },
        { Other, "location", ["OnLocation(2)"] },
        { Other, "moving", ["OnMoving(2)"] },
        { Other, "alldest", ["OnMoving(2)", "OnAllDestination(2)"] },
        { Other, "unlink", ["OnUnlink(2)"] },
        { Other, "linkto", ["OnLinkTo(2,9,1,2,3,4)"] },
        { ["entry0"], "createview", ["OnCreateView(3,10,1)"] },
        { View, "deleteview", ["OnDeleteView(3)"] },
        { View, "viewprop", ["OnViewProperty(3,1)"] },
        { View, "viewadd", ["OnViewAdd(3,1,1)"] },
        { TwoItems, "objprop_view", ["OnViewObjProperty(3,1,1)"] },
        { TwoItems, "viewremove", ["OnViewRemove(3,1)"] },
        { TwoItems, "viewchange", ["OnViewChange(3,1,2)"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_handler_calls_its_sink_operation_instead_of_raising(string[] given, string message, string[] calls)
    {
        using var log = new LogCapture();
        var h = new Harness().Given(given);
        var sink = new RecordingSink();
        RecvPacket.SetMsgHandle(sink.Sink);
        try
        {
            h.Send(message);
        }
        finally
        {
            RecvPacket.SetMsgHandle(null);
        }
        Assert.Equal(calls, sink.Calls);
        // Only the receiver's own per-property events stay; the handler's event went to the sink.
        Assert.All(h.Events, e => Assert.Matches(@"^(31|43|59)\(", e));
    }
}
