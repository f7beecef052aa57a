/*
 * Checks the SRP-6 login and the later relogin: the client against fixed vectors, the shared
 * arithmetic against RFC 5054 values, and client and server against each other. LoadCases reads
 * the vectors into s_cases, and Logon feeds one of them to a client. The calls have an order:
 * logon_rep takes the challenge and fills the buffers, logon_verification then checks the server's
 * proof and sets Proven, and relogin_req works from the session key. A refused call returns false.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using SRP6;

namespace Client.Tests.Net;

public class SrpTests
{
    /// <summary>
    /// The outer key is the name of the case, the inner one the name of the value. It is static
    /// because the static Cases needs the names.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, byte[]>> s_cases = LoadCases();

    static Dictionary<string, Dictionary<string, byte[]>> LoadCases([CallerFilePath] string self = "")
    {
        string path = Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "Srp", "srp_vectors.txt");
        var cases = new Dictionary<string, Dictionary<string, byte[]>>();
        Dictionary<string, byte[]>? current = null;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0)
                continue;
            // A case line opens a new set, and other lines add their hex bytes to the set opened
            // last, so the file has to begin with a case line.
            string[] kv = line.Split('=', 2);
            if (kv[0] == "case")
                cases[kv[1]] = current = new Dictionary<string, byte[]>();
            else
                current![kv[0]] = Convert.FromHexString(kv[1]);
        }
        return cases;
    }

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (string name in s_cases.Keys)
            data.Add(name);
        return data;
    }

    static string Text(byte[] utf8) => Encoding.UTF8.GetString(utf8);

    /// <summary>
    /// These are lengths logon_rep accepts: 1 byte for the generator and 32 for the two big
    /// numbers, the salt and the random bytes. A token passed here replaces the one in the case, to
    /// play a wrong password.
    /// </summary>
    static bool Logon(client_srp6 client, Dictionary<string, byte[]> c, string? token = null) =>
        client.logon_rep(Text(c["user"]), token ?? Text(c["token"]), c["B"], 32, c["g"], 1, c["N"], 32, c["s"], 32, c["rand"], 32);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_client_matches_an_independent_implementation_byte_for_byte(string name)
    {
        Dictionary<string, byte[]> c = s_cases[name];
        using var client = new client_srp6();
        Assert.True(Logon(client, c));
        Assert.Equal(c["A"], client._A_buf);
        Assert.Equal(c["S"], client._S_buf);
        Assert.Equal(c["SK"], client._SK_buf);
        Assert.Equal(c["M1"], client._M1_buf);
        Assert.Equal(BigIntegerExtensions.CreateBigInteger(c["SK"]), client.K);
        // Up to here only the client has given a proof. Proven stays false until the server's own
        // proof has been checked.
        Assert.False(client.Proven);

        // The proof is a SHA-1 hash, hence the 20 bytes.
        Assert.True(client.logon_verification(c["M2"], 20));
        Assert.Equal(c["M2"], client._M2_buf);
        Assert.True(client.Proven);

        // The relogin takes the 40-byte session key and two random values of 16 bytes, and its
        // proof has to match the vector too.
        Assert.True(client.relogin_req(Text(c["user"]), c["SK"], 40, c["RF"], 16, c["R1"], 16));
        Assert.Equal(c["R1"], client._R1_buf);
        Assert.Equal(c["RF"], client._RF_buf);
        Assert.Equal(c["R2"], client._R2_buf);
    }

    /// <summary>
    /// Guards the fixtures themselves. Turning bytes into a number and back can lose a leading zero
    /// and so change a hash, which the comparison above can show only while the file holds values
    /// that begin with one.
    /// </summary>
    [Fact]
    public void The_vectors_cover_leading_zero_bytes_of_a_b_s_m1_and_the_key()
    {
        Assert.Equal(0, s_cases["A-leading-zero-g0"]["A"][0]);
        Assert.Equal(0, s_cases["B-leading-zero-g1"]["B"][0]);
        Assert.Equal(0, s_cases["S-leading-zero-g0"]["S"][0]);
        Assert.Equal(0, s_cases["M1-leading-zero-g1"]["M1"][0]);
        Assert.Equal([0], s_cases["K-leading-zero-g0"]["SK"][..1]);
        // The second byte is not zero, so this key has exactly one leading zero byte.
        Assert.NotEqual(0, s_cases["K-leading-zero-g0"]["SK"][1]);
    }

    // RFC 5054 appendix B, 1024-bit group: the primitives shared with that variant (x, v, A and u; k, S and the
    // key differ here).
    static readonly BigInteger s_rfcN = BigIntegerExtensions.CreateBigInteger(
        "EEAF0AB9ADB38DD69C33F80AFA8FC5E86072618775FF3C0B9EA2314C9C256576D674DF7496EA81D3383B4813D692C6E0E0D5D8E250B98BE4" +
        "8E495C1D6089DAD15DC7D7B46154D6B6CE8EF4AD69B15D4982559B297BCF1885C529F566660E57EC68EDBC3C05726CC02FD4CBF4976EAA9A" +
        "FD5138FE8376435B9FC61D2FC0EB06E3", 16);

    [Fact]
    public void The_shared_primitives_match_the_rfc_5054_vectors()
    {
        // The private key comes from the salt, the user name and the password.
        BigInteger x = SrpMath.PrivateKey(Convert.FromHexString("BEC3DA9235265764E44B056AFA9AFBEA"), "alice", "password123");
        Assert.Equal(BigIntegerExtensions.CreateBigInteger("94B7555AABE9127CC58CCF4993DB6CF84D16C124", 16), x);
        BigInteger g = 2;
        // The generator raised to the private key modulo N gives the password verifier.
        Assert.Equal(BigIntegerExtensions.CreateBigInteger(
            "7E273DE8696FFC4F4E337D05B4B375BEB0DDE1569E8FA00A9886D8129BADA1F1822223CA1A605B530E379BA4729FDC59F105B478" +
            "7E5186F5C671085A1447B52A48CF1970B4FB6F8400BBF4CEBFBB168152E08AB5EA53D15C1AFF87B2B9DA6E04E058AD51CC72BFC9" +
            "033B564E26480D78E955A5E29E7AB245DB2BE315E2099AFB", 16), g.ModPow(x, s_rfcN));
        BigInteger a = BigIntegerExtensions.CreateBigInteger("60975527035CF2AD1989806F0407210BC81EDC04E2762A56AFD529DDDA2D4393", 16);
        BigInteger A = g.ModPow(a, s_rfcN);
        Assert.Equal(BigIntegerExtensions.CreateBigInteger(
            "61D5E490F6F1B79547B0704C436F523DD0E560F0C64115BB72557EC44352E8903211C04692272D8B2D1A5358A2CF1B6E0BFCF99F" +
            "921530EC8E39356179EAE45E42BA92AEACED825171E1E8B9AF6D9C03E1327F44BE087EF06530E69F66615261EEF54073CA11CF58" +
            "58F0EDFDFE15EFEAB349EF5D76988A3672FAC47B0769447B", 16), A);
        // The server's public value is given here and not computed, because its formula contains
        // k, in which the two variants differ. The scrambler needs just the two public values.
        BigInteger B = BigIntegerExtensions.CreateBigInteger(
            "BD0C61512C692C0CB6D041FA01BB152D4916A1E77AF46AE105393011BAF38964DC46A0670DD125B95A981652236F99D9B681CBF8" +
            "7837EC996C6DA04453728610D0C6DDB58B318885D7D82C7F8DEB75CE7BD4FBAA37089E6F9C6059F388838E7A00030B331EB76840" +
            "910440B1B27AAEAEEB4012B7D7665238A8E3FB004B117B58", 16);
        Assert.Equal(BigIntegerExtensions.CreateBigInteger("CE38B9593487DA98554ED47D70A7AE5F462EF019", 16), SrpMath.Scrambler(A, B));
    }

    [Fact]
    public void A_login_against_the_server_side_agrees_on_the_key_and_both_proofs()
    {
        using var server = new server_srp6();
        // The server goes first, because the client reads its challenge from the buffers this call
        // fills.
        Assert.True(server.logon_req("alice", "secret", RandomNumberGenerator.GetBytes(32)));
        using var client = new client_srp6();
        Assert.True(client.logon_rep("alice", "secret", server._B_buf, 32, server._g_buf, 1, server._N_buf, 32, server._s_buf, 32,
            RandomNumberGenerator.GetBytes(32), 32));
        using (var wrong = new client_srp6())
        {
            // The client cannot notice a wrong password at this step: it accepts the challenge and
            // computes a proof that the server then refuses. That refusal must leave the server
            // able to accept the right client afterwards.
            Assert.True(wrong.logon_rep("alice", "guess", server._B_buf, 32, server._g_buf, 1, server._N_buf, 32, server._s_buf, 32,
                RandomNumberGenerator.GetBytes(32), 32));
            Assert.False(server.logon_verification(wrong._A_buf, wrong._M1_buf));
        }
        Assert.True(server.logon_verification(client._A_buf, client._M1_buf));
        Assert.Equal(client._SK_buf, server._SK_buf);
        // The server's proof is passed on only after the server has accepted the client's.
        Assert.True(client.logon_verification(server._M2_buf, 20));
        Assert.True(client.Proven);

        // Both sides get the same 16 bytes, and the client adds 16 random bytes of its own. The
        // server checks the result against the session key both hold from the login.
        byte[] rf = RandomNumberGenerator.GetBytes(16);
        Assert.True(server.relogin_req("alice", client._SK_buf, rf));
        Assert.True(client.relogin_req("alice", client._SK_buf, 40, rf, 16, RandomNumberGenerator.GetBytes(16), 16));
        Assert.True(server.relogon_verification(client._R1_buf, client._R2_buf));
        byte[] forged = (byte[])client._R2_buf!.Clone();
        // Index 19 is the last byte of the proof, so a comparison that stopped early would miss
        // this change.
        forged[19] ^= 1;
        Assert.False(server.relogon_verification(client._R1_buf, forged));
    }

    [Fact]
    public void A_wrong_password_fails_at_the_server_and_a_forged_server_proof_fails_at_the_client()
    {
        Dictionary<string, byte[]> c = s_cases["plain-g0"];
        using var wrong = new client_srp6();
        // A wrong token still gives true here and shows only in a proof that differs from the
        // vector.
        Assert.True(Logon(wrong, c, token: "not-the-password"));
        Assert.NotEqual(c["M1"], wrong._M1_buf);

        using var client = new client_srp6();
        Assert.True(Logon(client, c));
        byte[] forged = (byte[])c["M2"].Clone();
        forged[7] ^= 0x40;
        Assert.False(client.logon_verification(forged, 20));
        Assert.False(client.Proven);
        // Even the right proof is refused when the stated length is 19, or when the array is one
        // byte shorter than the stated 20.
        Assert.False(client.logon_verification(c["M2"], 19));
        Assert.False(client.logon_verification(c["M2"][..19], 20));
        Assert.False(client.Proven);
    }

    /// <summary>
    /// The columns are the stated lengths of the server's public value, the generator and the
    /// random bytes, then the real length of the random array. Each row breaks one of them; the
    /// last states 32 random bytes but hands over 31.
    /// </summary>
    public static TheoryData<uint, uint, uint, int> BadLengths => new()
    {
        { 31, 1, 32, 32 },
        { 32, 2, 32, 32 },
        { 32, 1, 31, 32 },
        { 32, 1, 32, 31 },
    };

    [Theory]
    [MemberData(nameof(BadLengths))]
    public void Wrong_lengths_refuse_the_challenge_and_change_nothing(uint bLength, uint gLength, uint randLength, int randArray)
    {
        Dictionary<string, byte[]> c = s_cases["plain-g0"];
        using var client = new client_srp6();
        Assert.True(Logon(client, c));
        byte[] before = (byte[])client._A_buf!.Clone();
        byte[] rand = c["rand"][..randArray];
        Assert.False(client.logon_rep("someone", "else", c["B"], bLength, c["g"], gLength, c["N"], 32, c["s"], 32, rand, randLength));
        // The first challenge must survive the refused one: its public value is unchanged, and the
        // server proof that belongs to it still verifies.
        Assert.Equal(before, client._A_buf);
        Assert.True(client.logon_verification(c["M2"], 20));
    }

    [Fact]
    public void An_empty_user_a_zero_b_and_a_check_before_any_challenge_all_fail()
    {
        Dictionary<string, byte[]> c = s_cases["plain-g0"];
        using var client = new client_srp6();
        Assert.False(client.logon_verification(c["M2"], 20));
        Assert.False(client.logon_rep("", "pw", c["B"], 32, c["g"], 1, c["N"], 32, c["s"], 32, c["rand"], 32));
        // The modulus is passed in place of the server's public value. It is zero modulo itself, a
        // value an SRP client has to refuse.
        Assert.False(client.logon_rep("u", "pw", c["N"], 32, c["g"], 1, c["N"], 32, c["s"], 32, c["rand"], 32));
        // Neither refused challenge may leave behind anything a proof could be checked against.
        Assert.False(client.logon_verification(c["M2"], 20));
        // The last array holds 15 bytes although 16 are stated.
        Assert.False(client.relogin_req("u", c["SK"], 40, c["RF"], 16, c["R1"][..15], 16));
    }

    [Fact]
    public void Byte_and_hex_helpers_keep_their_forms()
    {
        // The hex text runs from the last byte to the first, so 01 02 becomes 0201.
        Assert.Equal("0201", OtherExtensions.ToHexString([0x01, 0x02]));
        Assert.Equal("", OtherExtensions.ToHexString(null));
        // The null part does not separate its neighbours, but it makes the result one byte longer,
        // with a zero at the end.
        Assert.Equal([1, 2, 3, 4, 5, 0], OtherExtensions.Concatenate([1, 2, 3], null, [4, 5]));
        Assert.Equal(0xAF, OtherExtensions.GetHexadecimalByte('a', 'F'));
        Assert.Throws<FormatException>(() => OtherExtensions.HexadecimalCharToByte('g'));
        Assert.Throws<ArgumentException>(() => BigIntegerExtensions.CreateBigInteger("11", 8));
        // Hashing no bytes gives null and not the SHA-1 of an empty input.
        Assert.Null(OtherExtensions.Sha1Hash([]));

        var buffer = new byte[] { 9, 9, 9 };
        // The number is written with its highest byte first and zeros in front, over the old
        // nines. Four bytes do not fit into three, so the second call returns false and leaves the
        // buffer as it was.
        Assert.True(new BigInteger(0x0102).ToUnsignedByteArray(buffer));
        Assert.Equal([0, 1, 2], buffer);
        Assert.False(new BigInteger(0x01020304).ToUnsignedByteArray(buffer));
        Assert.Equal([0, 1, 2], buffer);
        Assert.Empty(BigInteger.Zero.ToUnsignedByteArray());
        // The result is brought into the range from 0 up to the modulus: -4 modulo 7 is 3.
        // BigInteger.ModPow itself keeps the sign of the base and would give -4.
        Assert.Equal(new BigInteger(3), new BigInteger(-4).ModPow(1, 7));
    }

    [Fact]
    public void Dispose_drops_the_buffers_and_later_calls_fail_without_throwing()
    {
        Dictionary<string, byte[]> c = s_cases["plain-g0"];
        var client = new client_srp6();
        Assert.True(Logon(client, c));
        BigInteger key = client.K;
        client.Dispose();
        Assert.Null(client._SK_buf);
        Assert.Null(client._A_buf);
        // The buffers are gone, but the key value read before Dispose must still compare equal.
        Assert.Equal(key, client.K);
        // A disposed client answers with false, even to the challenge it accepted before.
        Assert.False(Logon(client, c));
        Assert.False(client.logon_verification(c["M2"], 20));
        Assert.False(client.relogin_req("u", c["SK"], 40, c["RF"], 16, c["R1"], 16));
    }
}
