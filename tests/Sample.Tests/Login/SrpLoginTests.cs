/*
 * Plays both sides of an SRP login in memory, with no network. Register stores a user's salt and
 * verifier, Begin opens a login from them, and Answer feeds that login's values to a client. The
 * client's A and M1 go to Verify, which returns the server's proof or null, and the client becomes
 * proven only by accepting that proof.
 */
using System.Security.Cryptography;
using Sample.Server.Login;
using SRP6;

namespace Sample.Tests.Login;

// The client's login proof against the sample server's side, which keeps only a salt and a verifier.
public class SrpLoginTests
{
    /// <summary>
    /// The number after each buffer is its length in bytes. Fresh random bytes make each login
    /// differ, and the caller disposes the client.
    /// </summary>
    static client_srp6 Answer(SrpLogin login, string user, string password)
    {
        var client = new client_srp6();
        Assert.True(client.logon_rep(user, password, login.B, 32, login.G, 1, login.N, 32, login.Salt, 32, RandomNumberGenerator.GetBytes(32), 32));
        return client;
    }

    [Fact]
    public void Hundreds_of_logins_agree_on_the_key_and_both_proofs()
    {
        // Enough random logins that A, B, S, the key and M1 each start with a zero byte in some of them.
        var store = new SrpVerifierStore();
        // A random leading byte is zero once in 256, so 400 rounds give about 1.6 such cases for
        // each value on average.
        for (int i = 0; i < 400; i++)
        {
            string user = "player" + i;
            string password = "pw-" + i;
            store.Register(user, password);
            SrpLogin login = SrpLogin.Begin(store, user)!;
            using client_srp6 client = Answer(login, user, password);
            byte[]? m2 = login.Verify(client._A_buf!, client._M1_buf!);
            Assert.NotNull(m2);
            Assert.Equal(client._SK_buf, login.SessionKey);
            Assert.True(client.logon_verification(m2, 20));
            Assert.True(client.Proven);
        }
    }

    [Fact]
    public void A_wrong_password_fails_at_the_server()
    {
        var store = new SrpVerifierStore();
        store.Register("alice", "right");
        SrpLogin login = SrpLogin.Begin(store, "alice")!;
        using client_srp6 client = Answer(login, "alice", "wrong");
        Assert.Null(login.Verify(client._A_buf!, client._M1_buf!));
        Assert.Null(login.SessionKey);
        Assert.False(client.Proven);
    }

    [Fact]
    public void A_forged_server_proof_fails_at_the_client()
    {
        var store = new SrpVerifierStore();
        store.Register("alice", "right");
        SrpLogin login = SrpLogin.Begin(store, "alice")!;
        using client_srp6 client = Answer(login, "alice", "right");
        byte[] m2 = login.Verify(client._A_buf!, client._M1_buf!)!;
        // Cloned so that m2 stays intact for the last check.
        byte[] forged = (byte[])m2.Clone();
        forged[0] ^= 0x80;
        Assert.False(client.logon_verification(forged, 20));
        Assert.False(client.logon_verification(new byte[20], 20));
        Assert.False(client.Proven);
        // The refused proofs leave the client usable: the right one is still accepted.
        Assert.True(client.logon_verification(m2, 20));
    }

    [Fact]
    public void The_store_keeps_a_salt_and_a_verifier_only_and_a_zero_a_is_refused()
    {
        var store = new SrpVerifierStore();
        store.Register("alice", "secret");
        // The same password on purpose: only the salt can make the two verifiers differ.
        store.Register("bob", "secret");
        Assert.True(store.TryGet("alice", out SrpVerifier alice));
        Assert.True(store.TryGet("bob", out SrpVerifier bob));
        Assert.NotEqual(alice.Salt, bob.Salt);
        Assert.NotEqual(alice.Verifier, bob.Verifier);
        // A public property added to SrpVerifier fails here.
        Assert.Equal(["Salt", "Verifier"], typeof(SrpVerifier).GetProperties().Select(p => p.Name).Order());

        SrpLogin login = SrpLogin.Begin(store, "alice")!;
        using client_srp6 client = Answer(login, "alice", "secret");
        // The verifier the client derives from the password is the one the server stored.
        Assert.Equal(alice.Verifier, SrpGroup.Field(client.v));
        Assert.Null(login.Verify(new byte[32], client._M1_buf!));
        // N is zero modulo N, so it must be refused just like the zero bytes above.
        Assert.Null(login.Verify(login.N, client._M1_buf!));
        Assert.Null(SrpLogin.Begin(store, "nobody"));
    }
}
