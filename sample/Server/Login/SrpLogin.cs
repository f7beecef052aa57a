using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Sample.Server.Login;

// The server's side of one SRP-6 login (SHA-1, k = 3) against a stored verifier: the challenge (N, g, salt, B),
// then the check of the client's A and M1, answered by M2. The secret exponent b is drawn for every login.
public sealed class SrpLogin
{
    readonly string mUser;
    readonly BigInteger mVerifier;
    readonly BigInteger mSecret;
    readonly BigInteger mB;

    SrpLogin(string user, SrpVerifier account)
    {
        mUser = user;
        Salt = account.Salt;
        mVerifier = SrpGroup.Num(account.Verifier);
        do
        {
            mSecret = SrpGroup.Num(RandomNumberGenerator.GetBytes(SrpGroup.Width));
            mB = (3 * mVerifier + BigInteger.ModPow(SrpGroup.G, mSecret, SrpGroup.N)) % SrpGroup.N;
        }
        while (mB.IsZero);
        B = SrpGroup.Field(mB);
    }

    /// <summary>A login for a registered user; none for an unknown one.</summary>
    public static SrpLogin? Begin(SrpVerifierStore store, string user) =>
        store.TryGet(user, out SrpVerifier account) ? new SrpLogin(user, account) : null;

    public byte[] N => SrpGroup.NBytes;

    public byte[] G => SrpGroup.GBytes;

    public byte[] Salt { get; }

    public byte[] B { get; }

    /// <summary>The 40-byte session key once the client's proof matched.</summary>
    public byte[]? SessionKey { get; private set; }

    /// <summary>The server's proof M2 when the client's A (32 bytes) and M1 prove the password; otherwise none.</summary>
    public byte[]? Verify(byte[] a, byte[] m1)
    {
        if (a.Length != SrpGroup.Width || m1.Length != 20)
            return null;
        BigInteger aNum = SrpGroup.Num(a);
        if ((aNum % SrpGroup.N).IsZero)
            return null;
        BigInteger u = SrpGroup.Num(Hash(SrpGroup.Trim(a), SrpGroup.Trim(B)));
        BigInteger s = BigInteger.ModPow(aNum * BigInteger.ModPow(mVerifier, u, SrpGroup.N), mSecret, SrpGroup.N);
        byte[] key = Interleave(SrpGroup.Field(s));

        byte[] hn = SHA1.HashData(SrpGroup.Trim(SrpGroup.NBytes));
        byte[] hg = SHA1.HashData(SrpGroup.Trim(SrpGroup.GBytes));
        for (int i = 0; i < hn.Length; i++)
            hn[i] ^= hg[i];
        byte[] expected = Hash(SrpGroup.Trim(hn), SrpGroup.Trim(SHA1.HashData(Encoding.UTF8.GetBytes(mUser))), SrpGroup.Trim(Salt),
            SrpGroup.Trim(a), SrpGroup.Trim(B), SrpGroup.Trim(key));
        if (!CryptographicOperations.FixedTimeEquals(expected, m1))
            return null;
        SessionKey = key;
        return Hash(SrpGroup.Trim(a), SrpGroup.Trim(m1), SrpGroup.Trim(key));
    }

    // Even bytes of S and odd bytes of S hashed apart, the two digests interleaved.
    static byte[] Interleave(byte[] s)
    {
        byte[] even = new byte[s.Length / 2], odd = new byte[s.Length / 2];
        for (int i = 0; i < even.Length; i++)
        {
            even[i] = s[2 * i];
            odd[i] = s[2 * i + 1];
        }
        byte[] he = SHA1.HashData(even), ho = SHA1.HashData(odd);
        byte[] key = new byte[40];
        for (int i = 0; i < 20; i++)
        {
            key[2 * i] = he[i];
            key[2 * i + 1] = ho[i];
        }
        return key;
    }

    static byte[] Hash(params ReadOnlySpan<byte[]> parts)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA1);
        foreach (byte[] part in parts)
            sha.AppendData(part);
        return sha.GetHashAndReset();
    }
}
