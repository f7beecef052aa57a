/*
 * Logs a second account in over a plain blocking socket and leaves its role standing in the scene
 * until Dispose closes the connection. Join runs the whole exchange in order: login, SRP challenge
 * and proof, role creation, role choice, entry. Send frames each outgoing message; incoming bytes
 * pass through mUnframer into mInbox, from which Next picks by message id and Custom by command.
 * Since Next throws away whatever came before its match, the waits must follow the order in which
 * the server sends.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Tests.Net;
using SRP6;
using SysUtils;

namespace Sample.Tests.Scene;

// Another player on the sample game server: a bare socket speaking the client's login, role and choose messages, so
// a second account stands in the scene while the client under test keeps the process-wide network state.
internal sealed class OtherPlayer : IDisposable
{
    const int ClientLogin = 2, ClientChooseRole = 4, ClientCreateRole = 5;
    const int ServerLogin = 4, ServerEntry = 11, ServerCustom = 30;
    /// <summary>
    /// Room for 32 two-byte characters and a two-byte terminator, 66 bytes in all.
    /// </summary>
    const int RoleNameField = 32 * 2 + 2;

    readonly TcpClient mTcp = new();
    readonly GameUnframer mUnframer = new();
    readonly List<byte[]> mInbox = new();
    readonly byte[] mBuffer = new byte[64 * 1024];

    public static OtherPlayer Join(int port, string user, string password, string role)
    {
        var other = new OtherPlayer();
        other.mTcp.Connect("127.0.0.1", port);
        // With a receive timeout, an answer that never comes ends the blocking Read with an
        // exception instead of hanging the test.
        other.mTcp.ReceiveTimeout = (int)Loopback.Timeout.TotalMilliseconds;
        other.Send(Login(user, string.Empty));
        // The login without a password draws the challenge, whose hex texts are read in the order
        // modulus, generator, salt, server public value.
        string[] challenge = other.Custom(GameWorld.CmdSrpChallenge);
        using var srp = new client_srp6();
        byte[] n = Convert.FromHexString(challenge[0]), g = Convert.FromHexString(challenge[1]);
        byte[] salt = Convert.FromHexString(challenge[2]), b = Convert.FromHexString(challenge[3]);
        Assert.True(srp.logon_rep(user, password, b, (uint)b.Length, g, (uint)g.Length, n, (uint)n.Length, salt, (uint)salt.Length,
            RandomNumberGenerator.GetBytes(32), 32));
        // The second login carries the client's public value and its proof as "A:M1" in hex in the
        // password field; the password itself goes only into the local SRP computation.
        other.Send(Login(user, Convert.ToHexString(srp._A_buf!) + ":" + Convert.ToHexString(srp._M1_buf!)));
        // The proof is awaited before the login answer: asking for ServerLogin first would drop a
        // proof queued ahead of it.
        other.Custom(GameWorld.CmdSrpProof);
        other.Next(ServerLogin);
        other.Send([ClientCreateRole, .. Int32(1), .. RoleName(role)]);
        other.Next(ServerLogin);
        other.Send([ClientChooseRole, .. RoleName(role)]);
        other.Next(ServerEntry);
        return other;
    }

    public void Dispose() => mTcp.Dispose();

    void Send(byte[] message) => mTcp.GetStream().Write(GameFraming.Frame(message));

    /// <summary>
    /// Returns the oldest message whose first byte is the id and removes it with everything before
    /// it. With ids 30, 4, 11 queued, Next(4) returns the second and leaves only 11. It reads from
    /// the socket only when the inbox holds no match.
    /// </summary>
    byte[] Next(int id)
    {
        while (true)
        {
            for (int i = 0; i < mInbox.Count; i++)
            {
                if (mInbox[i].Length == 0 || mInbox[i][0] != id) continue;
                byte[] found = mInbox[i];
                mInbox.RemoveRange(0, i + 1);
                return found;
            }
            int read = mTcp.GetStream().Read(mBuffer);
            if (read <= 0) throw new IOException("the server closed the other player's connection");
            mUnframer.Feed(mBuffer.AsSpan(0, read), mInbox);
        }
    }

    // The wide-text arguments after the command of the next custom message with that command.
    string[] Custom(int command)
    {
        while (true)
        {
            byte[] m = Next(ServerCustom);
            var ar = new LoadArchive(m, m.Length);
            int id = 0, count = 0, tag = 0, value = 0;
            // The header is the message id, a 16-bit argument count, then the first argument as a
            // tag byte and a 32-bit value, which is the command.
            Assert.True(ar.ReadUInt8(ref id) && ar.ReadUInt16(ref count) && ar.ReadUInt8(ref tag) && ar.ReadInt32(ref value));
            if (value != command) continue;
            // The count includes the command itself, so a count of 5 leaves four texts.
            var texts = new string[count - 1];
            for (int i = 0; i < texts.Length; i++)
                Assert.True(ar.ReadUInt8(ref tag) && ar.ReadWideStr(ref texts[i]));
            return texts;
        }
    }

    static byte[] Int32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    /// <summary>
    /// The length prefix is in bytes and counts the terminator: "ab" becomes 3, 0, 0, 0, 0x61,
    /// 0x62, 0.
    /// </summary>
    static byte[] Text(string s) { byte[] t = [.. Encoding.UTF8.GetBytes(s), 0]; return [.. Int32(t.Length), .. t]; }

    /// <summary>
    /// The prefix counts bytes, not characters, and includes the two-byte terminator: "ab" has a
    /// length of 6.
    /// </summary>
    static byte[] Wide(string s) { byte[] t = [.. Encoding.Unicode.GetBytes(s), 0, 0]; return [.. Int32(t.Length), .. t]; }

    /// <summary>
    /// The field has a fixed size with no length prefix and is zero-filled after the name. A name
    /// of up to 32 UTF-16 units keeps its terminator; one that encodes to more than 66 bytes makes
    /// CopyTo throw.
    /// </summary>
    static byte[] RoleName(string name)
    {
        var field = new byte[RoleNameField];
        Encoding.Unicode.GetBytes(name).CopyTo(field, 0);
        return field;
    }

    // The login message with an empty verify block: account, password, third, number, mode, stub, device, two
    // spare texts, role name (wide), role info, platform, server, service code.
    static byte[] Login(string account, string password) =>
    [
        ClientLogin, .. Int32(1), .. Text(account), .. Text(password), .. Text(""), .. Int32(0), .. Int32(0), 0, .. Text("other-device"),
        .. Text(""), .. Text(""), .. Wide(""), .. Text(""), .. Int32(0), .. Int32(0), .. Text(""),
    ];
}
