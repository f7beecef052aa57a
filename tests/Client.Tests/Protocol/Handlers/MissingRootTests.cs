/*
 * Sends server messages while a part of the handlers' shared state is missing. The first test
 * never sets a client and sends through the normal receive path. The second builds a full scene
 * and view, then takes the receiver out of RecvPacket and calls the handler directly, after which
 * the model must be unchanged. In both, a missing part may cause a warning but never a logged
 * error.
 */
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

/// <summary>Every handler family without a client root, and without a receiver: which messages still raise their
/// events, which stop and with what warning (null: silently).</summary>
[Collection(LogCollection.Name)]
public class MissingRootTests
{
    /// <summary>
    /// Matched as a part of the log line, with case. Rows with another text, such as "GameCLient is
    /// null", follow the exact spelling in that handler's log.
    /// </summary>
    private const string NoRoot = "GameClient is null";
    private const string NoObject = "(GameReceiver::recvServerMovingGrid)no object";

    /// <summary>
    /// Each row holds the message, its expected events and the warning. With a null warning the
    /// test demands that no warning contains " is null", while other warnings may still appear.
    /// </summary>
    public static TheoryData<string, string[], string?> WithoutRoot() => new()
    {
        { "entry", [], NoRoot },
        { "reset", [], null },
        { "bind", ["81()"], null },
        { "add_other", [], "client is null" },
        { "addmore", [], NoRoot },
        { "remove", [], NoRoot },
        { "removemore", [], "GameCLient is null" },
        { "objprop", [], null },
        { "allprop", [], NoRoot },
        { "sceneprop", [], NoRoot },
        { "observer2", ["91(2,Name,var)"], null },
        { "addrow0", [], NoRoot },
        { "addrow_scene", [], "obj 2 GameClient is null" },
        { "delrow0", [], NoRoot },
        { "grid0", [], null },
        { "clear0", [], NoRoot },
        { "createview", [], NoRoot },
        { "deleteview", [], NoRoot },
        { "viewprop", [], NoRoot },
        { "viewadd", [], NoRoot },
        { "viewremove", [], NoRoot },
        { "viewchange", [], NoRoot },
        { "location", [], null },
        { "moving", [], NoRoot },
        { "alldest", [], NoRoot },
        { "linkto", [], NoRoot },
        { "unlink", [], NoRoot },
        { "linkmove", [], NoRoot },
        // The grid moves and the move reply do not need the root: the object is simply not found.
        { "movinggrid", ["28(2)"], NoObject },
        { "movereply", ["87(1,2)"], NoObject },
        { "locgrid", ["24(9)"], "(GameReceiver::ServerLocationGrid)no object" },
        { "entryline", ["84()"], null },
    };

    [Theory]
    [MemberData(nameof(WithoutRoot))]
    public void Without_a_client_root(string message, string[] events, string? warning)
    {
        using var log = new LogCapture();
        // The receiver is there but its client is null, so messages pass through ProcessMsg as
        // usual and meet the gap only in their handler.
        var h = new Harness(withClient: false);
        h.Send(message);
        Assert.Equal(events, h.Events);
        Assert.Empty(log.Errors);
        if (warning is null)
            Assert.DoesNotContain(log.Warnings, l => l.Contains(" is null", StringComparison.Ordinal));
        else
            Assert.Contains(log.Warnings, l => l.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// The warning is the only sign of the message here, as the test expects no events for any row.
    /// </summary>
    public static TheoryData<string, string> WithoutReceiver() => new()
    {
        { "addmore", "GameReceiver is null" },
        { "remove", "GameReceiver is null" },
        { "removemore", "GameReceiver is null" },
        { "allprop", "GameReceiver is null" },
        { "sceneprop", "GameReceiver is null" },
        { "addrow0", "GameReceiver is null" },
        { "delrow0", "GameReceiver is null" },
        { "viewprop", "GameReceiver is null" },
        { "viewadd", "GameReceiver is null" },
        { "viewremove", "GameReceiver is null" },
        { "viewchange", "GameReceiver is null" },
        { "moving", "GameReceiver is null" },
        { "alldest", "GameReceiver is null" },
        { "linkto", "GameReceiver is null" },
        { "menu", "GameReceiver is null" },
    };

    [Theory]
    [MemberData(nameof(WithoutReceiver))]
    public void Without_a_receiver_the_model_is_left_alone(string message, string warning)
    {
        using var log = new LogCapture();
        var h = new Harness().Given("entry0", "add_other", "createview", "viewadd");
        // Taken before the message, so that a handler that adds or removes a scene object in spite
        // of the missing receiver is noticed.
        int objects = h.Scene.GetSceneObjCount();
        RecvPacket.SetGameReceiver(null);
        try
        {
            byte[] data = Messages.Get(message);
            // Puts the client in place so that the receiver is the only thing missing and its
            // check is the one that answers.
            RecvPacket.m_gameClient = h.Client;
            // Called directly with the id from byte 0, as the test needs the handler alone and not
            // the receive path around it.
            h.Receiver.m_RecvHandle.ExcuteEvent(data[0], data, data.Length);
        }
        finally
        {
            // The reference is static and outlives the test, so it is put back even when the
            // handler throws.
            RecvPacket.SetGameReceiver(h.Receiver);
        }
        Assert.Empty(h.Events);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Warnings, l => l.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(objects, h.Scene.GetSceneObjCount());
        // View 3 must still hold its object under ident 1, which viewremove would delete and
        // viewchange would move to 2.
        Assert.NotNull(h.Client.GetViewByIdent(3)?.GetViewObjByIdent(1));
    }
}
