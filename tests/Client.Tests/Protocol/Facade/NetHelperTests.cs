/*
 * Exercises the static NetHelper facade, first with nothing installed and then with a
 * RecordingSender passed as the last argument of OnInitNetWork. The sender keeps each message as
 * bytes, which the tests count and decode. The facade and its ready flag outlive a test, so both
 * the constructor and Dispose detach the network and reset the flag. GM lines are checked twice:
 * as typed arguments from ParseGMLine, and as the bytes SendCustomGM puts out.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol.Facade;

/// <summary>The facade: neutral values without a network, the readiness gate, GM command lines, session values. The
/// session values are shared with the object worlds, which set them, so this runs in their collection.</summary>
[Collection(Client.Tests.Objects.ObjectsCollection.Name)]
public sealed class NetHelperTests : IDisposable
{
    private readonly RecordingSender mSender = new();

    public NetHelperTests()
    {
        NetHelper.OnInitNetWork(null, null, null, null, null);
        NetHelper.IsRoleReadyClient = false;
    }

    public void Dispose()
    {
        NetHelper.OnInitNetWork(null, null, null, null, null);
        NetHelper.IsRoleReadyClient = false;
    }

    [Fact]
    public void WithoutANetworkEveryOperationGivesItsNeutralValue()
    {
        Assert.False(NetHelper.Connect("127.0.0.1", 1, "")); // nothing to connect is no success
        Assert.False(NetHelper.Disconnect(true));
        // 4 is the state without a socket, distinct from the 0 of a fresh, idle one.
        Assert.Equal(4, NetHelper.GetState());
        Assert.Equal(-1, NetHelper.GetRoleIndex(0));
        Assert.Equal(string.Empty, NetHelper.GetRoleName(0));
        Assert.Equal(0, NetHelper.GetRoleCount());
        Assert.False(NetHelper.OpenUdp("u", "127.0.0.1", 0, "127.0.0.1"));
        Assert.False(NetHelper.IsPlayer(1));
        Assert.Null(NetHelper.GetCurrentScene());
        Assert.Equal(0, NetHelper.GetViewCount());
        Assert.True(NetHelper.ClearAll());
        Assert.False(NetHelper.SendGM("x"));
        Assert.False(NetHelper.SendCustomGM("INT 1"));
        Assert.False(NetHelper.ClientReady());
        Assert.True(NetHelper.IsRoleReadyClient); // set whatever followed
    }

    [Fact]
    public void CustomMessagesAndMovesWaitForClientReady()
    {
        NetHelper.OnInitNetWork(null, null, null, null, mSender);
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(3);
        // These calls must come before ClientReady, which opens the gate; the same args are sent
        // again afterwards, so a refusal must leave them intact.
        Assert.False(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT, args));
        Assert.False(NetHelper.RequstGridMove(1, 2, 3, 4));
        Assert.False(NetHelper.RequstStop(1, 2, 3, 0));
        Assert.Empty(mSender.Sent);
        Assert.False(args.Destroyed); // refused: still the caller's
        Assert.Equal(3, args.GetInt(0));

        Assert.True(NetHelper.SendGM("ungated")); // GM commands are not held back
        Assert.True(NetHelper.ClientReady());
        Assert.True(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT, args));
        Assert.True(args.Destroyed); // released by the builder
        Assert.True(NetHelper.RequstGridMove(1, 2, 3, 4));
        // Four messages went out in the order GM, ready, heartbeat, move, and only the first and
        // third are custom ones. The ready message is therefore Sent[1], with its id in byte 0.
        Assert.Equal([NetHelper.CLIENT_CUSTOMMSG_GM, CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT], mSender.CustomCommands());
        Assert.Equal(GlobalClineMsgId.CLIENT_READY, mSender.Sent[1][0]);
        Assert.Equal(4, mSender.Sent.Count);
    }

    [Fact]
    public void ClientReadyThatTheSocketRefusesIsFalse()
    {
        // The sender now refuses, so the result is false, yet the ready flag is set all the same.
        mSender.Accept = false;
        NetHelper.OnInitNetWork(null, null, null, null, mSender);
        Assert.False(NetHelper.ClientReady());
        Assert.True(NetHelper.IsRoleReadyClient);
    }

    /// <summary>
    /// A null expectation means the parse fails; an empty array means it succeeds without
    /// arguments. Type names are recognised in any case and need not stand at even places: "xx INT
    /// 5 yy" has four tokens and still gives the int 5.
    /// </summary>
    public static TheoryData<string, string[]?> GMLines => new()
    {
        { "INT 1 WIDESTR hello", ["i:1", "w:hello"] },
        { "INT 1 WIDESTR hello world", [] }, // odd count: nothing
        { "xx INT 5 yy", ["i:5"] },
        { "int 7 bool TRUE", ["i:7", "b:True"] },
        { "INT64 -9000000000 FLOAT 1.5 DOUBLE 2.25 STRING abc", ["l:-9000000000", "f:1.5", "d:2.25", "s:abc"] },
        { "INT  WIDESTR x", null }, // two blanks: an empty token, which is no number
        { "", [] },
        { "WIDESTR  INT 2", ["w:", "i:2"] },
    };

    [Theory]
    [MemberData(nameof(GMLines))]
    public void GMCommandLinesBecomeTypedArguments(string line, string[]? expected)
    {
        VarStore args = VarStore.CreateVarStore();
        bool ok = NetHelper.ParseGMLine(line, args);
        var got = new List<string>();
        for (int i = 0; i < args.GetCount(); i++)
        {
            // The prefix keeps the type in the comparison, so an int 7 differs from a string "7";
            // the invariant culture keeps 1.5 from printing as "1,5" on some machines.
            got.Add(args.GetVarType(i) switch
            {
                VarType.VT_INT => "i:" + args.GetInt(i),
                VarType.VT_INT64 => "l:" + args.GetInt64(i),
                VarType.VT_FLOAT => "f:" + args.GetFloat(i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                VarType.VT_DOUBLE => "d:" + args.GetDouble(i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                VarType.VT_BOOL => "b:" + args.GetBool(i),
                VarType.VT_WIDESTR => "w:" + args.GetWideStr(i),
                _ => "s:" + args.GetString(i),
            });
        }
        args.Destroy();
        Assert.Equal(expected is not null, ok);
        // After a failed parse the arguments gathered so far are not checked.
        if (expected is not null)
            Assert.Equal(expected, got);
    }

    [Fact]
    public void GMCommandLinesGoOutAsTheArgumentStoreForm()
    {
        NetHelper.OnInitNetWork(null, null, null, null, mSender);
        Assert.True(NetHelper.SendCustomGM("INT 1401 WIDESTR hi"));
        Assert.True(NetHelper.SendCustomGM("INT 1401 WIDESTR hi x")); // odd: an empty argument list still goes
        Assert.False(NetHelper.SendCustomGM("INT one")); // no number: nothing sent
        Assert.True(NetHelper.SendCustomGM("INT 7 BOOL true")); // no boolean on the wire: the int only
        Assert.Equal(3, mSender.Sent.Count);
        // The arguments start at h, and the two bytes before it hold their count. An int takes a
        // type byte and four value bytes, so the first value is at h + 1 and the second argument's
        // type at h + 5.
        int h = GameSender.CustomHeaderLength;
        byte[] first = mSender.Sent[0];
        Assert.Equal(2, BitConverter.ToInt16(first, h - 2));
        Assert.Equal(1401, BitConverter.ToInt32(first, h + 1));
        Assert.Equal(VarType.VT_WIDESTR, first[h + 5]);
        Assert.Equal(0, BitConverter.ToInt16(mSender.Sent[1], h - 2));
        // Without arguments the message is exactly the header; the one int of the third message
        // makes it h + 5.
        Assert.Equal(h, mSender.Sent[1].Length);
        byte[] third = mSender.Sent[2];
        Assert.Equal(1, BitConverter.ToInt16(third, h - 2));
        Assert.Equal(h + 5, third.Length);
    }

    [Fact]
    public void ARoomValidationTextSetsTheFightState()
    {
        // The first-login flag is another test's to leave as it likes; the room text must only not touch it.
        bool firstLogin = GameNetData.isFirstLogin;
        // FightState follows the text: true for "room-1" and false for the empty string, which
        // also leaves the shared value cleared.
        GameNetData.RoomValidateString = "room-1";
        Assert.True(GameNetData.FightState);
        GameNetData.RoomValidateString = string.Empty;
        Assert.False(GameNetData.FightState);
        Assert.Equal(firstLogin, GameNetData.isFirstLogin);
    }
}
