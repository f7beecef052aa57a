namespace SRP6;

public sealed partial class client_srp6
{
    /// <summary>The 20-byte proof of a reconnect from the 40-byte session key, the server's 16 bytes and 16 fresh
    /// random bytes; the caller sends <see cref="_R1_buf"/> and <see cref="_R2_buf"/>.</summary>
    public bool relogin_req(string? user, byte[]? SK_buf, int SK_buf_len, byte[]? RF_buf, int RF_buflen, byte[]? rand_bytes, int rand_bytes_len)
    {
        if (_SK_buf is null || _RF_buf is null || _R1_buf is null || _R2_buf is null || user is null
            || !SrpMath.Given(SK_buf, SK_buf_len, (int)BufferSizes.SRP_6_SK)
            || !SrpMath.Given(RF_buf, RF_buflen, (int)BufferSizes.SRP_6_RF)
            || !SrpMath.Given(rand_bytes, rand_bytes_len, (int)BufferSizes.SRP_6_R1) || rand_bytes!.Length != (int)BufferSizes.SRP_6_R1)
            return false;

        K = BigIntegerExtensions.CreateBigInteger(SK_buf.AsSpan(0, _SK_buf.Length));
        SK_buf.AsSpan(0, _SK_buf.Length).CopyTo(_SK_buf);
        _user = user;
        _reconnectProof = BigIntegerExtensions.CreateBigInteger(RF_buf.AsSpan(0, _RF_buf.Length));
        if (!_reconnectProof.ToUnsignedByteArray(_RF_buf) || !BigIntegerExtensions.CreateBigInteger(rand_bytes).ToUnsignedByteArray(_R1_buf))
            return false;
        SrpMath.ReconnectProof(user, _R1_buf, _RF_buf, _SK_buf).CopyTo(_R2_buf, 0);
        return true;
    }
}
