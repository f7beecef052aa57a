using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace SRP6;

/// <summary>Byte and digest helpers of the login proof. Stateless.</summary>
public static class OtherExtensions
{
    private const string HexDigits = "0123456789ABCDEF";

    /// <summary>Two upper-case digits per byte, from the last byte to the first; "" for no array.</summary>
    public static string ToHexString(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
            return string.Empty;
        var text = new StringBuilder(bytes.Length * 2);
        for (int i = bytes.Length - 1; i >= 0; i--)
            text.Append(HexDigits[bytes[i] >> 4]).Append(HexDigits[bytes[i] & 0xF]);
        return text.ToString();
    }

    public static byte GetHexadecimalByte(char c1, char c2) => (byte)((HexadecimalCharToByte(c1) << 4) | HexadecimalCharToByte(c2));

    public static byte HexadecimalCharToByte(char c) => c switch
    {
        >= '0' and <= '9' => (byte)(c - '0'),
        >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
        >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
        _ => throw new FormatException("Invalid hexadecimal character"),
    };

    /// <summary>The SHA-1 digest; none for an absent or empty input.</summary>
    public static byte[]? Sha1Hash(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Console.WriteLine("Sha1Hash: " + "arg1 can not be null or have a length of zero.");
            return null;
        }
        return SHA1.HashData(bytes);
    }

    /// <summary>SHA-1 of the numbers' minimal forms joined in order; none when they are all zero.</summary>
    public static byte[]? Sha1HashMultiple(params BigInteger[] numbers)
    {
        int total = 0;
        foreach (BigInteger n in numbers)
            total += n.IsZero ? 0 : n.GetByteCount(isUnsigned: true);
        var joined = new byte[total];
        int at = 0;
        foreach (BigInteger n in numbers)
        {
            if (n.IsZero)
                continue;
            n.TryWriteBytes(joined.AsSpan(at), out int written, isUnsigned: true, isBigEndian: true);
            at += written;
        }
        return Sha1Hash(joined);
    }

    /// <summary>The present arrays joined, with one zero byte more at the end; never a hash input.</summary>
    public static byte[] Concatenate(params byte[]?[] arrays)
    {
        int total = 0;
        foreach (byte[]? a in arrays)
            total += a?.Length ?? 0;
        var joined = new byte[total + 1];
        int at = 0;
        foreach (byte[]? a in arrays)
        {
            if (a is null)
                continue;
            a.CopyTo(joined, at);
            at += a.Length;
        }
        return joined;
    }

    public static string ToString(byte[] bytes, int offset, int length) => Encoding.ASCII.GetString(bytes, offset, length);

    public static byte[] SubArray(byte[] array, int offset, int length) => array.AsSpan(offset, length).ToArray();

    public static object[] SubArray(object[] array, int offset, int length) => array.AsSpan(offset, length).ToArray();
}
