/*
 * Checks the client's outgoing messages byte for byte. A RecordingSender takes the place of the
 * socket and keeps a copy of each message, and the expected bytes come from named entries in
 * Messages. Build maps a short case name to one sender call, and Store makes the argument lists
 * such calls take. The clock, the selected server id and the custom index are static, so tests
 * that compare exact bytes set them first. Other facts cover refusals, where the call returns
 * false and nothing is sent, as well as buffer growth and counters.
 */
using Client.Core;
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

[Collection(LogCollection.Name)]
public class SenderTests
{
    /// <summary>
    /// 32 different characters outside ASCII, so a name that is cut, shifted or encoded wrongly
    /// changes the bytes.
    /// </summary>
    private static readonly string Name32 = string.Concat(Enumerable.Range(0, 32).Select(i => (char)(0x4e00 + i)));
    private static readonly string Name40 = string.Concat(Enumerable.Range(0, 40).Select(i => (char)(0x4e00 + i)));

    /// <summary>
    /// Picks the store's type from each value's C# type. A string that starts with 'w' is stored
    /// wide without that letter, so "wZed" becomes the wide text Zed; the guarded case must stay
    /// before the plain string case. Anything else, such as a nested store, is added as an object.
    /// </summary>
    private static VarStore Store(params object[] values)
    {
        var store = VarStore.CreateVarStore();
        foreach (object v in values)
        {
            switch (v)
            {
                case int i: store.AddInt(i); break;
                case bool b: store.AddBool(b); break;
                case string s when s.StartsWith('w'): store.AddWideStr(s[1..]); break;
                case string s: store.AddString(s); break;
                default: store.AddObject(v); break;
            }
        }
        return store;
    }

    /// <summary>
    /// Each row pairs a Build case with the name of its expected bytes. The number in the
    /// loginverify rows is the text's UTF-8 length: three CJK characters at 3 bytes each plus
    /// eleven ASCII characters make 20.
    /// </summary>
    public static TheoryData<string, string> Messages1() => new()
    {
        { "ready", "out_ready" },
        { "verify", "out_verify" },
        { "login", "out_login" },
        { "loginverify:", "out_login_verify0" },
        { "loginverify:ver1", "out_login_verify4" },
        { "loginverify:0123456789abcdef", "out_login_verify16" },
        { "loginverify:\u9a8c\u8bc1\u78011234567890a", "out_login_verify20" },
        { "gridturn", "out_gridturn" },
        { "gridmove", "out_gridmove" },
        { "choose32", "out_choose32" },
        { "delete40", "out_delete40" },
        { "changeindex8", "out_changeindex8" },
        { "jump", "out_jump" },
        { "move4", "out_move4" },
        { "udpopen", "out_udpopen" },
        { "trace", "out_trace" },
        { "speech", "out_speech" },
        { "create", "out_create" },
    };

    private const string VerifyLogin = "loginverify:";

    private static bool Build(GameSender s, string what)
    {
        switch (what)
        {
            case "ready": return s.ClientReady();
            case "verify": return s.GetVerify();
            case "login": return s.Login("abc", "", "d", 1);
            case var v when v.StartsWith(VerifyLogin, StringComparison.Ordinal): return s.LoginVerify("abc", "", v[VerifyLogin.Length..], "d", 1);
            case "gridturn": return s.RequestGridTurn(1, 3);
            case "gridmove": return s.RequestGridMove(2, 10, 20, 4);
            case "choose32": return s.ChooseRole(Name32);
            case "delete40": return s.DeleteRole(Name40);
            case "changeindex8": return s.ChangePlayerIndex(Store(0, 1, 2, 3, 4, 5, 6, 7));
            case "jump": return s.RequestJump(1, 1, 2, 3, 4, 5, 6, 7, 8, 1);
            case "move4": return s.RequestMove(0, 1.5f, 2, 3, 0.25f);
            case "udpopen": return s.UdpOpen("", 4000);
            case "trace": return s.SendTracert(0);
            case "speech": return s.Speech("hi");
            default:
                // CreateRole takes its list by ref, which needs a local variable. Any name not
                // listed above also lands here.
                var args = Store(2, "wZed", 9, "s", true);
                return s.CreateRole(ref args);
        }
    }

    [Theory]
    [MemberData(nameof(Messages1))]
    public void Each_builder_writes_its_exact_bytes(string what, string expected)
    {
        var previousClock = GameSender.MsClock;
        var previousServer = ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID;
        // The expected bytes are fixed, so the clock and the server id must be too. Bit 28 of the
        // clock value is set, so a stamp cut to its low 28 bits shows as 0x234567.
        GameSender.MsClock = () => 0x10234567;
        ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID = () => 7;
        try
        {
            var sender = new RecordingSender();
            Assert.True(Build(sender, what));
            Assert.Equal(Messages.Get(expected), Assert.Single(sender.Sent));
        }
        finally
        {
            GameSender.MsClock = previousClock;
            ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID = previousServer;
        }
    }

    [Fact]
    public void The_login_carries_the_receivers_table_digests()
    {
        var receiver = new GameReceiver();
        receiver.SetPropertyTableMd5([1, 2, 3], 3);
        var sender = new RecordingSender();
        sender.SetReceiver(receiver);
        Assert.True(sender.Login("abc", "", "d", 1));
        string digest = receiver.GetPropertyTableMd5();
        Assert.NotEqual(string.Empty, digest);
        // The digest is text decoded from raw MD5 bytes, where an invalid byte becomes a longer
        // replacement character, so its UTF-8 length is not a fixed 16 and has to be measured.
        byte[] text = System.Text.Encoding.UTF8.GetBytes(digest);
        byte[] sent = sender.Sent[0];
        Assert.Equal(88 + text.Length, sent.Length);
        Assert.Equal(text, sent.AsSpan(58, text.Length).ToArray());
    }

    [Fact]
    public void Custom_messages_and_the_selection_share_one_running_index()
    {
        using var log = new LogCapture();
        var sender = new RecordingSender();
        // The index is static and carries over from other tests, so it starts at a known 5. Each
        // accepted message moves it on, Select included, which is why the same Custom(17, null)
        // has its own expected bytes at the end.
        GameSender.mCustomIndex = 5;
        Assert.True(sender.Custom(17, null));
        Assert.Equal(6, GameSender.mCustomIndex);
        var nested = Store(7, Store("wab"));
        Assert.True(sender.Custom(1001, nested));
        var plain = Store(1, true, 2);
        Assert.True(sender.Custom(ref plain));
        // The sender recorded a copy, so destroying the list cannot change the bytes compared
        // below.
        plain.Destroy();
        Assert.True(sender.Select(2, 3));
        Assert.True(sender.Custom(17, null));
        Assert.Equal(
            new[] { "out_custom17", "out_custom_nested", "out_custom_store", "out_select", "out_custom_after_select" }.Select(Messages.Get),
            sender.Sent);
        Assert.Equal(28, sender.Sent[0].Length);
        // Both passes warn; the log drops the repeated line.
        Assert.Contains(log.Warnings, l => l.Contains("unkown data type", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_custom_arguments_replace_the_buffer_by_one_of_exactly_their_length()
    {
        var sender = new RecordingSender();
        string text = new('q', 1100);
        Assert.True(sender.Custom(17, Store(text)));
        // 5 + 1 + 4 + 1100 + 1 gives 1111 argument bytes, and the new buffer holds the header plus
        // these with no spare room.
        int arguments = 5 + 1 + 4 + text.Length + 1;
        Assert.Equal(GameSender.CustomHeaderLength + arguments, sender.m_buffer.Length);
        Assert.Equal(sender.m_buffer.Length, sender.Sent[0].Length);
        Assert.True(sender.Custom(17, null));
        Assert.Equal(28, sender.Sent[1].Length);
    }

    [Fact]
    public void Counts_past_the_16_bit_field_and_stores_that_hold_themselves_are_refused()
    {
        using var log = new LogCapture();
        var sender = new RecordingSender();
        var many = VarStore.CreateVarStore();
        // A list of exactly MaxCustomArguments values is already refused, so the largest accepted
        // one is shorter.
        for (int i = 0; i < GameSender.MaxCustomArguments; i++)
            many.AddInt(i);
        Assert.False(sender.Custom(17, many));
        // A store that holds itself has no finite encoding, so the sender must refuse it instead
        // of following the nesting forever.
        var self = VarStore.CreateVarStore();
        self.AddInt(1);
        self.AddObject(self);
        Assert.False(sender.Custom(17, self));
        Assert.Empty(sender.Sent);
    }

    [Fact]
    public void Refusals_send_nothing()
    {
        using var log = new LogCapture();
        var sender = new RecordingSender();
        Assert.False(sender.ChooseRole(""));
        Assert.False(sender.ReviveRole(null));
        Assert.False(sender.Select(0, 1));
        Assert.False(sender.ChangePlayerIndex(Store(1, 2, 3)));
        Assert.False(sender.ChangePlayerIndex(null));
        Assert.False(sender.LoginReconnect("a", null, "c", "d", 0, null, null, 1));
        Assert.False(sender.LoginVerify("a", "b", null, "d", 1));
        // 33 characters are too long here, while the udpopen case above shows that an empty string
        // is accepted.
        Assert.False(sender.UdpOpen(new string('u', 33), 1));
        Assert.Empty(sender.Sent);
        Assert.Contains(log.Warnings, l => l.Contains("sendChooseRole packet role name is empty!", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, l => l.Contains("Role Name Is Empty!", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, l => l.Contains("GameSender Select object_ident is null", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reconnect_login_marks_the_stub_and_the_trace_serial_wraps_after_999()
    {
        var sender = new RecordingSender();
        Assert.True(sender.LoginReconnect("a", "b", "c", "d", 5, "r", "i", 1));
        Assert.Equal(1, sender.Sent[0][47]);
        Assert.Equal(100, BitConverter.ToInt32(sender.Sent[0], 43));
        // The serial is raised before it is written: 998 sends 999, and the next raise wraps to 0.
        // Sent[0] is the login, so the traces are at 1 and 2.
        sender.uSerial = 998;
        sender.SendTracert(0);
        sender.SendTracert(0);
        Assert.Equal(999u, BitConverter.ToUInt32(sender.Sent[1], 6));
        Assert.Equal(0u, BitConverter.ToUInt32(sender.Sent[2], 6));
    }
}
