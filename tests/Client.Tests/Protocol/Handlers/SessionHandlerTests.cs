/*
 * Checks the messages about version, login, roles, tables, custom lists and route traces. The
 * table rows name a message and the events or warning it must give; the other facts read what the
 * receiver, the client root and the script calls hold afterwards. Clocks, script calls and the
 * custom handler are static hooks, so a test that sets one puts it back in a finally block, which
 * keeps a failed assertion from leaking into the next test.
 */
using Client.Core;
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

[Collection(LogCollection.Name)]
public class SessionHandlerTests
{
    /// <summary>
    /// The last number of event 25 is the role count, 3 for login and 0 for login0. A row with a
    /// log text and no events is a message whose handler stopped before its event; version_notime
    /// has both, as only its server time is missing.
    /// </summary>
    public static TheoryData<HandlerCase> Cases() => new()
    {
        HandlerCase.Of("version", [], ["49(hello)"]),
        HandlerCase.Of("version_notime", [], ["49(hello)"], RecvPacket.ServerTimeMissing),
        HandlerCase.Of("version_cut", [], [], "fields cut short"),
        HandlerCase.Of("login", [], ["25(true,50,2026,12,27,19,5,30,3)"]),
        HandlerCase.Of("login0", [], ["25(true,50,2026,12,27,19,5,30,0)"]),
        HandlerCase.Of("login_badtag", [], [], "RecvPacket recvLoginSuccess readLoginRoleData failed"),
        HandlerCase.Of("changeindex6", [], [], "RecvPacket recv_ChangePlayerIndex  failed,nArg_num"),
        HandlerCase.Of("error20135", [], ["17(20135,5)"]),
        HandlerCase.Of("error1", [], ["17(1)"]),
        HandlerCase.Of("custom", [], ["14(2,1407,ab)"]),
        HandlerCase.Of("custom_badtag", [], [], "error arg type"),
        HandlerCase.Of("custom_cut", [], [], "fields cut short"),
        HandlerCase.Of("proptable", [], ["32(2)"]),
        HandlerCase.Of("rectable_wide", [], ["39(2)"]),
        HandlerCase.Of("menu", [], ["26(2,3)"]),
        HandlerCase.Of("worldinfo", [], ["73(1,hi)"]),
        HandlerCase.Of("speech", [], ["52(2,yo)"]),
        HandlerCase.Of("queue", [], ["33(1,2,3)"]),
        HandlerCase.Of("terminate", [], ["54(4)"]),
        HandlerCase.Of("setverify", [], ["51(100,40)"]),
        HandlerCase.Of("setencode", [], ["50()"]),
        HandlerCase.Of("setencode_lie", [], [], "bytes withheld"),
        HandlerCase.Of("entryline", [], ["84()"]),
        HandlerCase.Of("lineend", [], ["85()"]),
        HandlerCase.Of("sureready", [], ["90()"]),
        HandlerCase.Of("idle", [], []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_raises_its_events_in_order(HandlerCase c) => c.Run();

    /// <summary>
    /// Columns are the message, beat interval, check interval, beat type and compact flag.
    /// version_notime expects the same values as version, since a missing server time does not stop
    /// the rest from being applied.
    /// </summary>
    public static TheoryData<string, uint, uint, uint, bool> Versions() => new()
    {
        { "version", 10, 15, 1, false },
        { "version_check10", 10, 15, 2, true },
        { "version_check12", 10, 12, 1, false },
        { "version_notime", 10, 15, 1, false },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_version_message_sets_beats_check_interval_compact_flag_and_chat_server(string message, uint interval,
        uint check, uint beatType, bool compact)
    {
        (string, int)? chat = null;
        // The hook is static and is put back below. The captured result starts as null, so a
        // version message that passes on no chat server fails the last assertion.
        var previous = ScriptCalls.ChatStage_SetChatServerInfo;
        ScriptCalls.ChatStage_SetChatServerInfo = (a, p) => chat = (a, p);
        try
        {
            var h = new Harness().Given(message);
            Assert.Equal((interval, check, beatType), (h.Receiver.GetBeatInterval(), h.Receiver.GetCheckInterval(), h.Receiver.GetBeatType()));
            Assert.Equal(compact, h.Receiver.m_RecvHandle.IsSimpleProtocal);
            Assert.Equal(("127.0.0.1", 5000), chat);
        }
        finally
        {
            ScriptCalls.ChatStage_SetChatServerInfo = previous;
        }
    }

    [Fact]
    public void Roles_of_4_5_and_8_arguments_fill_their_fields()
    {
        // The three roles differ in argument count. With 4 or 5, Deleted and DeleteTime stay zero,
        // and the fifth value shows only in the count of paraList; with 8, the deletion state,
        // both times and the server info are filled.
        var h = new Harness().Given("login");
        Assert.Equal(3, h.Receiver.GetRoleCount());
        var r4 = h.Receiver.GetRoleData(0)!;
        Assert.Equal((0, 3, "Ann", "p0", 0, 0.0), (r4.RoleIndex, r4.SysFlags, r4.Name, r4.Para, r4.Deleted, r4.DeleteTime));
        var r5 = h.Receiver.GetRoleData(1)!;
        Assert.Equal((1, 4, "Bob", "p1", 0, 0.0), (r5.RoleIndex, r5.SysFlags, r5.Name, r5.Para, r5.Deleted, r5.DeleteTime));
        Assert.Equal(5, r5.paraList.GetCount());
        var r8 = h.Receiver.GetRoleData(2)!;
        Assert.Equal((2, 5, "Cy", 1, 1.5, 2.5, "s1"), (r8.RoleIndex, r8.SysFlags, r8.Name, r8.Deleted, r8.DeleteTime, r8.UnsealTime, r8.Serverinfo));

        // A role that cannot be read ends the answer: the roles before it stay, the older list is gone.
        h.Send("login_badtag");
        Assert.Equal(1, h.Receiver.GetRoleCount());
        Assert.Equal("Ann", h.Receiver.GetRoleName(0));
    }

    [Fact]
    public void The_trace_reply_gives_the_round_trip_from_the_clock_and_the_hops()
    {
        var previous = RecvPacket.MsClock;
        // The low 28 bits of this clock are 1250, because 0x70000000 has none of them set. With a
        // stamp of 1000 in the message the difference is 250.
        RecvPacket.MsClock = () => 0x70000000L + 1250;
        try
        {
            var h = new Harness();
            h.Send("trace");
            Assert.Equal(["29(250,3,40,4,70)"], h.Events);
        }
        finally
        {
            RecvPacket.MsClock = previous;
        }
    }

    [Fact]
    public void A_trace_sent_and_answered_measures_the_fake_clock_between_them()
    {
        long now = 0x0FFFFF00;
        var previousSend = GameSender.MsClock;
        var previousReceive = RecvPacket.MsClock;
        // Both clocks read the same captured variable, so raising it by 40 moves them together.
        // 0x0FFFFF00 plus 40 is 0x0FFFFF28, still within 28 bits, so the stamp does not wrap.
        GameSender.MsClock = () => now;
        RecvPacket.MsClock = () => now;
        try
        {
            var sender = new RecordingSender();
            Assert.True(sender.SendTracert(0));
            byte[] sent = sender.Sent[0];
            // The reply is 68, then bytes 1 to 9 of the sent message, which hold the stamp and the
            // serial, then two zero bytes. With no hop values, event 29 carries the time alone.
            byte[] reply = [68, .. sent.AsSpan(1, 9), 0, 0];
            now += 40;
            var h = new Harness();
            h.SendBytes(reply);
            // The stamp sent was the clock's low 28 bits; 40 ms later the reply measures 40.
            Assert.Equal(["29(40)"], h.Events);
        }
        finally
        {
            GameSender.MsClock = previousSend;
            RecvPacket.MsClock = previousReceive;
        }
    }

    [Fact]
    public void Tables_menus_and_line_entry_reach_the_receiver_and_the_root()
    {
        var h = new Harness().Given("proptable", "rectable_wide", "menu", "entryline");
        Assert.Equal(2, h.Receiver.GetPropertyCount());
        Assert.Equal(("B", 7), (h.Receiver.GetPropDataByIndex(1).strName, h.Receiver.GetPropDataByIndex(1).nType));
        // The digest is taken over the whole message as received, not just over the table entries.
        byte[] table = Messages.Get("proptable");
        Assert.Equal(GameReceiver.DigestText(table, table.Length), h.Receiver.GetPropertyTableMd5());
        // A record of 300 columns is read whole, so the description after it is intact.
        Assert.Equal(300, h.Receiver.GetRecDataByIndex(0)!.nCols);
        Assert.Equal(("Next", 1, (byte)7), (h.Receiver.GetRecDataByIndex(1)!.strName, h.Receiver.GetRecDataByIndex(1)!.nCols, h.Receiver.GetRecDataByIndex(1)!.ColTypes![0]));
        Assert.Equal(3, h.Receiver.GetMenuCount());
        Assert.Equal((2, 20, "b"), (h.Receiver.GetMenuType(1), h.Receiver.GetMenuMark(1), h.Receiver.GetMenuContent(1)));
        // The line entry sets the player's identity on the client root, not on the receiver.
        Assert.Equal(5UL, h.Client.GetPlayerIdent());
    }

    [Fact]
    public void Role_reorder_swaps_pairs_and_broadcasts_the_global_notice()
    {
        var h = new Harness().Given("login");
        // The roles must come from a login first, as the reorder works on the list already
        // received.
        h.Send("changeindex");
        // Pairs (0,1), (2,2), ...: roles 0 and 1 exchange their indexes.
        Assert.Equal((1, 0), (h.Receiver.GetRoleIndex(0), h.Receiver.GetRoleIndex(1)));
        Assert.Empty(h.Events);
    }

    [Fact]
    public void A_custom_handler_takes_the_list_before_the_sink_and_the_event()
    {
        var h = new Harness();
        var custom = new CustomRecorder();
        RecvPacket.SetCustomHandle(custom);
        try
        {
            h.Send("custom");
        }
        finally
        {
            RecvPacket.SetCustomHandle(null);
        }
        Assert.Equal(["14(2,1407,ab)"], custom.Lists);
        Assert.Empty(h.Events);
        Assert.Equal(0, RecvPacket.m_argList.GetCount());
    }

    private sealed class CustomRecorder : ICustomHandler
    {
        public readonly List<string> Lists = new();

        public bool Process(VarStore msg)
        {
            // Formats the list during the call, since the receive side's argument list is empty
            // again once the message is handled.
            Lists.Add(Harness.Format(14, msg));
            // Returning true takes the message, so event 14 is not raised.
            return true;
        }
    }
}
