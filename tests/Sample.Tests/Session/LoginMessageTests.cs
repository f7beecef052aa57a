/*
 * Takes the client's login messages through the server's reader without a network. Capture
 * replaces the transport and keeps the last message, Build picks the sender's method by variant
 * name, and the theory joins the fields read back into one string for comparison. The reader gets
 * the bytes after the leading message id, which is why the slices start at 1.
 */
using Client.Protocol;
using Sample.Server.Game.Session;

namespace Sample.Tests.Session;

// The server's reading of every login variant the client builds, the verify login's text of any length among them.
public sealed class LoginMessageTests
{
    sealed class Capture : GameSender
    {
        public byte[] Last = [];

        protected override bool SendMessage(byte[] data, int length)
        {
            // Only the first length bytes are the message. They are copied, so a later write to
            // data cannot change what the test holds.
            Last = data.AsSpan(0, length).ToArray();
            return true;
        }
    }

    /// <summary>
    /// Variants that take no verify text read back as sixteen zero characters, while an empty
    /// verify text reads back as empty.
    /// </summary>
    public static TheoryData<string, string> Variants() => new()
    {
        // variant, what the server reads: verify text, account, password, third text, mode, stub, device, role
        { "login", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0|acc|pw||1|False|dev|" },
        { "verify:", "|acc|pw||1|False|dev|" },
        { "verify:ver1", "ver1|acc|pw||1|False|dev|" },
        { "verify:0123456789abcdef", "0123456789abcdef|acc|pw||1|False|dev|" },
        { "verify:\u9a8c\u8bc1\u78011234567890a", "\u9a8c\u8bc1\u78011234567890a|acc|pw||1|False|dev|" },
        { "string", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0|acc||tok|2|False|dev|" },
        { "shield", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0|acc|pw|tok|4|False|dev|" },
        { "reconnect", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0|acc|pw|tok|100|True|dev|Hero" },
    };

    static byte[] Build(string variant)
    {
        var s = new Capture();
        // A name without a case of its own is a verify login whose text follows the prefix:
        // "verify:ver1" sends "ver1", and "verify:" sends an empty text.
        Assert.True(variant switch
        {
            "login" => s.Login("acc", "pw", "dev", 1),
            "string" => s.LoginByString("acc", "tok", "dev", 1),
            "shield" => s.LoginByShield("acc", "pw", "tok", "dev", 1),
            "reconnect" => s.LoginReconnect("acc", "pw", "tok", "dev", 3, "Hero", "info", 1),
            _ => s.LoginVerify("acc", "pw", variant["verify:".Length..], "dev", 1),
        });
        return s.Last;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_variant_reads_back_whole(string variant, string expected)
    {
        LoginMessage login = Assert.IsType<LoginMessage>(LoginMessage.Read(Build(variant).AsSpan(1)));
        Assert.Equal(768, login.Version);
        Assert.Equal(expected, string.Join("|", System.Text.Encoding.UTF8.GetString(login.Verify), login.Account,
            login.Password, login.Third, login.Mode, login.InStub, login.Device, login.RoleName));
    }

    [Fact]
    public void A_message_cut_short_or_run_long_is_not_a_login()
    {
        byte[] message = Build("verify:ver1");
        // Tries each shorter body, from nothing at length 1 up to one byte short of whole. The
        // line after adds one zero byte instead, so the reader must use up exactly the bytes it is
        // given.
        for (int length = 1; length < message.Length; length++)
            Assert.Null(LoginMessage.Read(message.AsSpan(1, length - 1)));
        Assert.Null(LoginMessage.Read([.. message.AsSpan(1), 0]));
    }
}
