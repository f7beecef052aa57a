using System.Numerics;
using System.Security.Cryptography;

namespace SRP6;

/// <summary>The server's side of the same exchange, with the same buffers and formulas, over a built-in 256-bit
/// group: a safe prime N with the generator 2 of the whole group. The secret exponent b is drawn from
/// <see cref="RandomNumberGenerator"/> for every challenge. The client does not use this class.</summary>
public sealed class server_srp6 : IDisposable
{
    private static readonly byte[] s_N = Convert.FromHexString("C57BB7C9765325E2449F3886BB0B34CCDB1965E56655993EA298FC3F7ADE0F8B");
    private static readonly byte[] s_g = [2];

    public BigInteger N { get; private set; }
    public BigInteger s { get; private set; }
    public BigInteger g { get; private set; }
    public BigInteger B { get; private set; }
    public BigInteger v { get; private set; }
    public BigInteger M2 { get; private set; }
    public BigInteger K { get; private set; }

    private BigInteger b;
    private string? _user;

    public byte[] _B_buf = new byte[(int)BufferSizes.SRP_6_B];
    public byte[] _g_buf = new byte[(int)BufferSizes.SRP_6_g];
    public byte[] _N_buf = new byte[(int)BufferSizes.SRP_6_N];
    public byte[] _s_buf = new byte[(int)BufferSizes.SRP_6_s];
    public byte[] _SK_buf = new byte[(int)BufferSizes.SRP_6_SK];
    public byte[] _M2_buf = new byte[(int)BufferSizes.SHA_DIGEST_LENGTH];
    public byte[] _RF_buf = new byte[(int)BufferSizes.SRP_6_RF];
    private readonly byte[] _S_buf = new byte[(int)BufferSizes.SRP_6_S];
    private bool mbChallenged;
    private bool mbReconnect;

    /// <summary>The challenge for a user: the 32 random bytes become the salt, v comes from x, B = 3·v + g^b.</summary>
    public bool logon_req(string? user, string? token, byte[]? rand_bytes)
    {
        if (user is null || token is null || rand_bytes is null || rand_bytes.Length != (int)BufferSizes.SRP_6_s)
            return false;
        s_N.CopyTo(_N_buf, 0);
        s_g.CopyTo(_g_buf, 0);
        rand_bytes.CopyTo(_s_buf, 0);
        N = BigIntegerExtensions.CreateBigInteger(_N_buf);
        g = BigIntegerExtensions.CreateBigInteger(_g_buf);
        s = BigIntegerExtensions.CreateBigInteger(_s_buf);
        v = g.ModPow(SrpMath.PrivateKey(_s_buf, user, token), N);
        Span<byte> secret = stackalloc byte[32];
        RandomNumberGenerator.Fill(secret);
        b = BigIntegerExtensions.CreateBigInteger(secret);
        CryptographicOperations.ZeroMemory(secret);
        B = (SrpMath.Multiplier * v + g.ModPow(b, N)) % N;
        _user = user;
        mbChallenged = B.ToUnsignedByteArray(_B_buf) && !B.IsZero;
        return mbChallenged;
    }

    /// <summary>Checks the client's A and M1; on a match <see cref="_M2_buf"/> holds the server's proof.</summary>
    public bool logon_verification(byte[]? A_buf, byte[]? M1_buf)
    {
        if (!mbChallenged || _user is null || A_buf is null || A_buf.Length != (int)BufferSizes.SRP_6_A || M1_buf is null)
            return false;
        BigInteger A = BigIntegerExtensions.CreateBigInteger(A_buf);
        if ((A % N).IsZero)
            return false;
        BigInteger u = SrpMath.Scrambler(A, B);
        BigInteger S = (A * v.ModPow(u, N)).ModPow(b, N);
        if (!S.ToUnsignedByteArray(_S_buf))
            return false;
        SrpMath.SessionKey(_S_buf, _SK_buf);
        K = BigIntegerExtensions.CreateBigInteger(_SK_buf);
        byte[]? expected = SrpMath.ClientProof(N, g, _user, s, A, B, K);
        if (!SrpMath.SameProof(M1_buf, expected))
            return false;
        byte[]? m2 = SrpMath.ServerProof(A, BigIntegerExtensions.CreateBigInteger(expected!), K);
        if (m2 is null)
            return false;
        m2.CopyTo(_M2_buf, 0);
        M2 = BigIntegerExtensions.CreateBigInteger(m2);
        return true;
    }

    /// <summary>Sets up a reconnect check: the user, the 40-byte session key and the 16 random bytes sent to the
    /// client as its reconnect value.</summary>
    public bool relogin_req(string? user, byte[]? SK_buf, byte[]? rand_bytes)
    {
        if (user is null || SK_buf is null || SK_buf.Length != (int)BufferSizes.SRP_6_SK
            || rand_bytes is null || rand_bytes.Length != (int)BufferSizes.SRP_6_RF)
            return false;
        _user = user;
        SK_buf.CopyTo(_SK_buf, 0);
        rand_bytes.CopyTo(_RF_buf, 0);
        mbReconnect = true;
        return true;
    }

    /// <summary>Whether the client's R1 and R2 prove the session key.</summary>
    public bool relogon_verification(byte[]? R1_buf, byte[]? R2_buf)
    {
        if (!mbReconnect || _user is null || R1_buf is null || R1_buf.Length != (int)BufferSizes.SRP_6_R1)
            return false;
        return SrpMath.SameProof(R2_buf, SrpMath.ReconnectProof(_user, R1_buf, _RF_buf, _SK_buf));
    }

    public void Dispose()
    {
        b = BigInteger.Zero;
        _user = null;
        mbChallenged = mbReconnect = false;
        CryptographicOperations.ZeroMemory(_S_buf);
        CryptographicOperations.ZeroMemory(_SK_buf);
    }
}
