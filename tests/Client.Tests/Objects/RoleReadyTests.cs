/*
 * Checks what the player's object sends and announces when it is first shown, and what it leaves
 * out on a later appearance. The constructor gives the device queries fixed answers and listens
 * for three events. Show then takes a new role through on_add_object and on_show_object, in that
 * order, and the test reads the messages from mWorld.Sender.Sent. Arguments turns the custom
 * message back into text, so the device report can be compared value by value.
 */
using System.Text;
using Client.Core;
using Client.Objects;
using Client.Protocol;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class RoleReadyTests : IDisposable
{
    private readonly MotionWorld mWorld = new();
    private readonly List<uint> mEvents = new();
    private readonly OnTriggleEvent mListener;
    /// <summary>
    /// The events the listener is registered for; an event outside this list would not appear in
    /// mEvents.
    /// </summary>
    private static readonly uint[] Watched =
        [TriggleCodeDefine.on_role_first_login, TriggleCodeDefine.on_role_ready_client, TriggleCodeDefine.createrole_borcast];

    public RoleReadyTests()
    {
        mListener = (id, _) => mEvents.Add(id);
        foreach (uint id in Watched) SystemHelper.RegistTriggle(id, mListener);
        ScriptCalls.SDKSystemHelper_GetSerial = static () => "SN-1";
        ScriptCalls.SDKSystemHelper_GetOSName = static () => "Linux";
        ScriptCalls.SDKSystemHelper_GetOSVersion = static () => "6.1";
        ScriptCalls.SDKSystemHelper_GetDeviceName = static () => "Desk";
        // Answering true makes this argument of the report "1", different from the false that
        // Dispose puts back.
        ScriptCalls.SDKSystemHelper_CheckSimulatorDevice = static () => true;
    }

    public void Dispose()
    {
        // The chained assignment gives the same empty-string function to all four hooks.
        ScriptCalls.SDKSystemHelper_GetSerial = ScriptCalls.SDKSystemHelper_GetOSName = ScriptCalls.SDKSystemHelper_GetOSVersion =
            ScriptCalls.SDKSystemHelper_GetDeviceName = static () => string.Empty;
        ScriptCalls.SDKSystemHelper_CheckSimulatorDevice = static () => false;
        mWorld.Dispose();
    }

    /// <summary>The typed arguments of a custom message as text: ints as numbers, strings quoted.</summary>
    private static List<string> Arguments(byte[] m)
    {
        int h = GameSender.CustomHeaderLength;
        // The number of arguments is an int16 in the last two bytes of the header, and the
        // arguments follow directly.
        int count = BitConverter.ToInt16(m, h - 2);
        var args = new List<string>();
        int at = h;
        for (int i = 0; i < count; i++)
        {
            byte tag = m[at++];
            if (tag == 2)
            {
                args.Add(BitConverter.ToInt32(m, at).ToString(System.Globalization.CultureInfo.InvariantCulture));
                at += 4;
            }
            else
            {
                Assert.Equal(6, tag);
                int n = (int)BitConverter.ToUInt32(m, at);
                // The length of a string includes its closing zero byte, which is checked here and
                // left out of the text. "SN-1" therefore has the length 5 and takes 1 + 4 + 5 = 10
                // bytes with tag and length.
                Assert.Equal(0, m[at + 4 + n - 1]);
                args.Add('"' + Encoding.UTF8.GetString(m, at + 4, n - 1) + '"');
                at += 4 + n;
            }
        }
        // The arguments must fill the message exactly; a wrong count or stray bytes at the end
        // would fail here.
        Assert.Equal(m.Length, at);
        return args;
    }

    [Fact]
    public void The_first_showing_declares_ready_reports_the_device_once_and_announces_the_role()
    {
        // Both flags are raised here and must be lowered again by the ready step, as asserted
        // further down.
        GameNetData.isFirstLogin = true;
        GameNetData.CreateRole = true;
        var net = mWorld.World.Add(ObjectsWorld.PlayerId, ("Account", "acct-7"));
        var role = Show(net);
        Assert.True(NetHelper.IsRoleReadyClient);
        var sent = mWorld.Sender.Sent;
        Assert.Equal(GlobalClineMsgId.CLIENT_READY, sent[0][0]);
        Assert.Equal(GlobalClineMsgId.CLIENT_CUSTOM, sent[1][0]);
        Assert.Equal(7, BitConverter.ToInt16(sent[1], GameSender.CustomHeaderLength - 2));
        // The last argument depends on the machine running the test, so it is worked out here and
        // not written as a fixed value.
        Assert.Equal(["11", "\"SN-1\"", "\"Linux\"", "\"6.1\"", "\"Desk\"", "1", GameDefine.IsTextureSupportASTC() ? "1" : "0"],
            Arguments(sent[1]));
        // The order counts: first login, then the created role, and the ready event last.
        Assert.Equal([TriggleCodeDefine.on_role_first_login, TriggleCodeDefine.createrole_borcast, TriggleCodeDefine.on_role_ready_client],
            mEvents);
        Assert.False(GameNetData.isFirstLogin);
        Assert.False(GameNetData.CreateRole);
        Assert.Equal("acct-7", GameNetData.PelkorAccount);
        Assert.True(SystemHelper.IsHaveTimer(RoleObject.SyncTimeTimer));
        role.on_remove_object();

        // A later appearance of the player runs the ready step again without a device report.
        mEvents.Clear();
        mWorld.Sender.Sent.Clear();
        // Both flags are false by now and a new RoleObject is used, so the shorter result cannot
        // come from state kept in the first object.
        Show(net).on_remove_object();
        Assert.Equal([TriggleCodeDefine.on_role_ready_client], mEvents);
        Assert.Equal([GlobalClineMsgId.CLIENT_READY], mWorld.Sender.Sent.Select(m => m[0]));
    }

    private RoleObject Show(GameSceneObj net)
    {
        var role = new RoleObject();
        // Cleared before the object is added, so index 0 is the first message of this appearance.
        mWorld.Sender.Sent.Clear();
        role.on_add_object(net, 1);
        role.on_show_object(new Client.Visuals.VisTopSceneObject());
        return role;
    }
}
