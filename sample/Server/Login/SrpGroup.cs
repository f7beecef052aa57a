using System.Numerics;

namespace Sample.Server.Login;

// The sample server's SRP-6 group: a 256-bit safe prime N = 2q + 1 (N mod 8 = 7) and 5, which generates the
// whole group. Values travel as 32-byte big-endian fields, the generator as one byte.
public static class SrpGroup
{
    public const int Width = 32;

    public static readonly byte[] NBytes = Convert.FromHexString("ABECBECA1208EC0E90B617037FBF8D603DD7B54413D7FB33D7E39F93D35E709F");

    public static readonly byte[] GBytes = [5];

    public static readonly BigInteger N = Num(NBytes);

    public static readonly BigInteger G = Num(GBytes);

    public static BigInteger Num(ReadOnlySpan<byte> bigEndian) => new(bigEndian, isUnsigned: true, isBigEndian: true);

    /// <summary>The number in exactly <paramref name="width"/> bytes, zeros in front.</summary>
    public static byte[] Field(BigInteger value, int width = Width)
    {
        byte[] field = new byte[width];
        byte[] bytes = value.ToByteArray(isUnsigned: true, isBigEndian: true);
        if (value.IsZero)
            return field;
        bytes.CopyTo(field, width - bytes.Length);
        return field;
    }

    /// <summary>The number's bytes without leading zeros, as the proof hashes them.</summary>
    public static byte[] Trim(byte[] bytes)
    {
        int i = 0;
        while (i < bytes.Length && bytes[i] == 0)
            i++;
        return bytes[i..];
    }
}
