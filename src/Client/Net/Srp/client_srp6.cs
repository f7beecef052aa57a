using System.Numerics;
using System.Security.Cryptography;

namespace SRP6;

/// <summary>The client's side of the SRP-6 login proof (SHA-1, k = 3): from the server's challenge the public value
/// A, the session key and the proof M1; the check of the server's proof M2; the proof of a reconnect. One object
/// serves one attempt. Nothing here is logged: the token, the exponent and the key are secrets.</summary>
public sealed partial class client_srp6 : IDisposable
{
    public BigInteger N { get; private set; }
    public BigInteger s { get; private set; }
    public BigInteger g { get; private set; }
    public BigInteger B { get; private set; }
    public BigInteger v { get; private set; }
    public BigInteger M1 { get; private set; }
    public BigInteger M2 { get; private set; }
    public BigInteger K { get; private set; }
    public BigInteger S { get; private set; }
    public BigInteger A { get; private set; }
    public BigInteger a { get; private set; }
    public BigInteger _reconnectProof { get; private set; }

    // The password token is used within logon_rep and not kept: nothing after it needs the token.
    private string? _user;

    public byte[]? _B_buf = new byte[(int)BufferSizes.SRP_6_B];
    public byte[]? _g_buf = new byte[(int)BufferSizes.SRP_6_g];
    public byte[]? _N_buf = new byte[(int)BufferSizes.SRP_6_N];
    public byte[]? _s_buf = new byte[(int)BufferSizes.SRP_6_s];
    public byte[]? _SK_buf = new byte[(int)BufferSizes.SRP_6_SK];
    public byte[]? _M1_buf = new byte[(int)BufferSizes.SHA_DIGEST_LENGTH];
    public byte[]? _A_buf = new byte[(int)BufferSizes.SRP_6_A];
    public byte[]? _M2_buf = new byte[(int)BufferSizes.SHA_DIGEST_LENGTH];
    public byte[]? _RF_buf = new byte[(int)BufferSizes.SRP_6_RF];
    public byte[]? _R1_buf = new byte[(int)BufferSizes.SRP_6_R1];
    public byte[]? _R2_buf = new byte[(int)BufferSizes.SHA_DIGEST_LENGTH];
    public byte[]? _S_buf = new byte[(int)BufferSizes.SRP_6_S];

    // Set by a complete logon_rep; the server's proof is checked only against such a state.
    private bool mbComputed;

    /// <summary>True only once the server's proof has been checked and matched for the current attempt: the
    /// session key counts as shared from then on, not before.</summary>
    public bool Proven { get; private set; }

    /// <summary>Answers the server's challenge. <paramref name="rand_bytes"/> must be fresh random bytes for every
    /// attempt (<see cref="RandomNumberGenerator"/>); they become the secret exponent.</summary>
    public bool logon_rep(string? user, string? token, byte[]? B_buf, uint B_buflen, byte[]? g_buf, uint g_buflen,
        byte[]? N_buf, uint N_buflen, byte[]? s_buf, uint s_buflen, byte[]? rand_bytes, uint rand_bytes_len)
    {
        if (_A_buf is null || user is null || token is null
            || !SrpMath.Given(B_buf, B_buflen, (int)BufferSizes.SRP_6_B)
            || !SrpMath.Given(g_buf, g_buflen, (int)BufferSizes.SRP_6_g)
            || !SrpMath.Given(N_buf, N_buflen, (int)BufferSizes.SRP_6_N)
            || !SrpMath.Given(s_buf, s_buflen, (int)BufferSizes.SRP_6_s)
            || !SrpMath.Given(rand_bytes, rand_bytes_len, 32) || rand_bytes!.Length != 32)
            return false;

        mbComputed = false;
        Proven = false;
        _user = user;
        B_buf.AsSpan(0, _B_buf!.Length).CopyTo(_B_buf);
        g_buf.AsSpan(0, _g_buf!.Length).CopyTo(_g_buf);
        N_buf.AsSpan(0, _N_buf!.Length).CopyTo(_N_buf);
        s_buf.AsSpan(0, _s_buf!.Length).CopyTo(_s_buf);
        N = BigIntegerExtensions.CreateBigInteger(_N_buf);
        g = BigIntegerExtensions.CreateBigInteger(_g_buf);
        s = BigIntegerExtensions.CreateBigInteger(_s_buf);
        B = BigIntegerExtensions.CreateBigInteger(_B_buf);
        a = BigIntegerExtensions.CreateBigInteger(rand_bytes);

        if (N.IsZero || (B % N).IsZero)
            return false;
        A = g.ModPow(a, N);
        if (!A.ToUnsignedByteArray(_A_buf))
            return false;
        BigInteger u = SrpMath.Scrambler(A, B);
        BigInteger x = SrpMath.PrivateKey(_s_buf, user, token);
        v = g.ModPow(x, N);
        S = (B - SrpMath.Multiplier * v).ModPow(a + u * x, N);
        if (!S.ToUnsignedByteArray(_S_buf!))
            return false;
        SrpMath.SessionKey(_S_buf, _SK_buf);
        K = BigIntegerExtensions.CreateBigInteger(_SK_buf!);

        byte[]? m1 = SrpMath.ClientProof(N, g, user, s, A, B, K);
        if (m1 is null)
            return false;
        m1.CopyTo(_M1_buf!, 0);
        M1 = BigIntegerExtensions.CreateBigInteger(m1);
        mbComputed = true;
        return true;
    }

    /// <summary>Checks the server's proof against the state the last logon_rep left.</summary>
    public bool logon_verification(byte[]? M2_buf, uint M2_buf_len)
    {
        if (M2_buf_len != (uint)BufferSizes.SHA_DIGEST_LENGTH || _M2_buf is null || !mbComputed)
            return false;
        byte[]? expected = SrpMath.ServerProof(A, M1, K);
        if (expected is null)
            return false;
        expected.CopyTo(_M2_buf, 0);
        M2 = BigIntegerExtensions.CreateBigInteger(expected);
        Proven = BytesEquals(M2_buf, expected);
        return Proven;
    }

    /// <summary>True when both arrays are present and hold the same bytes, compared in constant time.</summary>
    public static bool BytesEquals(byte[]? left, byte[]? right) => SrpMath.SameProof(left, right);

    /// <summary>Drops the names and every buffer (secrets zeroed first); the numbers stay.</summary>
    public void Dispose()
    {
        _user = null;
        mbComputed = false;
        Proven = false;
        foreach (byte[]? buffer in (ReadOnlySpan<byte[]?>)[_S_buf, _SK_buf, _R2_buf])
        {
            if (buffer is not null)
                CryptographicOperations.ZeroMemory(buffer);
        }
        _B_buf = _g_buf = _N_buf = _s_buf = _SK_buf = _M1_buf = _A_buf = _M2_buf = _RF_buf = _R1_buf = _R2_buf = _S_buf = null;
    }

    /// <summary>The user name of the last logon_rep or relogin_req.</summary>
    public string? User => _user;
}
