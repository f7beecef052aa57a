using System.Globalization;
using System.Numerics;

namespace SRP6;

/// <summary>Numbers of the login proof: byte strings are unsigned big-endian. The fixed form fills a buffer with
/// zeros in front; the minimal form has no leading zero byte, so 0 is no bytes at all.</summary>
public static class BigIntegerExtensions
{
    public static BigInteger CreateBigInteger(byte[] bytes) => CreateBigInteger(bytes.AsSpan());

    public static BigInteger CreateBigInteger(ReadOnlySpan<byte> bytes) => new(bytes, isUnsigned: true, isBigEndian: true);

    /// <summary>Base 16 or 10; the number is never negative in base 16.</summary>
    public static BigInteger CreateBigInteger(string text, int numberBase) => numberBase switch
    {
        16 => BigInteger.Parse("0" + text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
        10 => BigInteger.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("Unsupported conversion base"),
    };

    /// <summary>The residue in [0, modulus), also for a negative base.</summary>
    public static BigInteger ModPow(this BigInteger value, BigInteger exponent, BigInteger modulus)
    {
        BigInteger r = BigInteger.ModPow(value, exponent, modulus);
        return r.Sign < 0 ? r + modulus : r;
    }

    public static BigInteger Multiply(this BigInteger left, BigInteger right) => left * right;

    public static BigInteger Add(this BigInteger left, BigInteger right) => left + right;

    public static BigInteger Subtract(this BigInteger left, BigInteger right) => left - right;

    public static BigInteger Divide(this BigInteger left, BigInteger right) => left / right;

    public static BigInteger Gcd(this BigInteger left, BigInteger right) => BigInteger.GreatestCommonDivisor(left, right);

    /// <summary>The minimal form of a non-negative number.</summary>
    public static byte[] ToUnsignedByteArray(this BigInteger value) =>
        value.IsZero ? [] : value.ToByteArray(isUnsigned: true, isBigEndian: true);

    /// <summary>The fixed form over the whole buffer; false and the buffer untouched when the number does not fit.</summary>
    public static bool ToUnsignedByteArray(this BigInteger value, byte[] buffer)
    {
        if (value.Sign < 0)
            return false;
        int length = value.IsZero ? 0 : value.GetByteCount(isUnsigned: true);
        if (length > buffer.Length)
            return false;
        Array.Clear(buffer, 0, buffer.Length - length);
        if (length > 0)
            value.TryWriteBytes(buffer.AsSpan(buffer.Length - length), out _, isUnsigned: true, isBigEndian: true);
        return true;
    }

    public static string ToHexString(this BigInteger value) => OtherExtensions.ToHexString(value.ToUnsignedByteArray());
}
