using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace SRP6;

/// <summary>The formulas both sides share, for any width of the group: the fixed 32-byte buffers are applied by
/// the callers. Numbers are hashed in minimal form except where a byte string is said to be hashed whole.</summary>
internal static class SrpMath
{
    /// <summary>SRP-6's multiplier.</summary>
    public static readonly BigInteger Multiplier = 3;

    /// <summary>x = H(salt as received | H(user ":" token)).</summary>
    public static BigInteger PrivateKey(ReadOnlySpan<byte> salt, string user, string token)
    {
        Span<byte> inner = stackalloc byte[20];
        SHA1.HashData(Encoding.UTF8.GetBytes(user + ":" + token), inner);
        byte[] outer = new byte[salt.Length + inner.Length];
        salt.CopyTo(outer);
        inner.CopyTo(outer.AsSpan(salt.Length));
        return BigIntegerExtensions.CreateBigInteger(SHA1.HashData(outer));
    }

    /// <summary>u = H(min(A) | min(B)); zero when both are zero.</summary>
    public static BigInteger Scrambler(BigInteger a, BigInteger b) => Number(OtherExtensions.Sha1HashMultiple(a, b));

    /// <summary>The 40-byte key: the digests of the even and of the odd bytes of S (all of them), interleaved.</summary>
    public static void SessionKey(ReadOnlySpan<byte> premaster, Span<byte> key)
    {
        int half = premaster.Length / 2;
        Span<byte> even = stackalloc byte[half];
        Span<byte> odd = stackalloc byte[half];
        for (int i = 0; i < half; i++)
        {
            even[i] = premaster[2 * i];
            odd[i] = premaster[2 * i + 1];
        }
        Span<byte> he = stackalloc byte[20];
        Span<byte> ho = stackalloc byte[20];
        SHA1.HashData(even, he);
        SHA1.HashData(odd, ho);
        for (int i = 0; i < 20; i++)
        {
            key[2 * i] = he[i];
            key[2 * i + 1] = ho[i];
        }
        CryptographicOperations.ZeroMemory(even);
        CryptographicOperations.ZeroMemory(odd);
    }

    /// <summary>M1 = H(min(H(N) xor H(g)) | min(H(user)) | min(s) | min(A) | min(B) | min(K)); none when a part
    /// cannot be hashed.</summary>
    public static byte[]? ClientProof(BigInteger n, BigInteger g, string user, BigInteger s, BigInteger a, BigInteger b, BigInteger k)
    {
        byte[]? hn = OtherExtensions.Sha1HashMultiple(n);
        byte[]? hg = OtherExtensions.Sha1HashMultiple(g);
        byte[]? hu = OtherExtensions.Sha1Hash(Encoding.UTF8.GetBytes(user));
        if (hn is null || hg is null || hu is null)
            return null;
        for (int i = 0; i < hn.Length; i++)
            hn[i] ^= hg[i];
        return OtherExtensions.Sha1HashMultiple(Number(hn), Number(hu), s, a, b, k);
    }

    /// <summary>M2 = H(min(A) | min(M1) | min(K)).</summary>
    public static byte[]? ServerProof(BigInteger a, BigInteger m1, BigInteger k) => OtherExtensions.Sha1HashMultiple(a, m1, k);

    /// <summary>R2 = H(user | R1 | RF | SK), each byte string whole.</summary>
    public static byte[] ReconnectProof(string user, byte[] r1, byte[] rf, byte[] sk)
    {
        byte[] name = Encoding.UTF8.GetBytes(user);
        byte[] joined = new byte[name.Length + r1.Length + rf.Length + sk.Length];
        int at = 0;
        foreach (byte[] part in (ReadOnlySpan<byte[]>)[name, r1, rf, sk])
        {
            part.CopyTo(joined, at);
            at += part.Length;
        }
        byte[] proof = SHA1.HashData(joined);
        CryptographicOperations.ZeroMemory(joined);
        return proof;
    }

    /// <summary>Proofs compared without an early exit, so the time says nothing of where they differ.</summary>
    public static bool SameProof(byte[]? given, byte[]? expected) =>
        given is not null && expected is not null && given.Length == expected.Length
        && CryptographicOperations.FixedTimeEquals(given, expected);

    public static BigInteger Number(byte[]? bytes) => bytes is null ? BigInteger.Zero : BigIntegerExtensions.CreateBigInteger(bytes);

    /// <summary>True when the first <paramref name="length"/> bytes are there and the length is the required one.</summary>
    public static bool Given(byte[]? bytes, long length, int required) => length == required && bytes is not null && bytes.Length >= required;
}
