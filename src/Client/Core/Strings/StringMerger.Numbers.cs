/*
 * Writes numbers into the merger as decimal text. Integers are widened to 64 bits and end in
 * PushMagnitude, which gathers digits in numChars with miNumPos as cursor. Reals are first split
 * into a whole part and rounded ten-thousandths, which PushApproximate joins, so no more than four
 * decimals appear. Infinities, NaN and values too large for a long go to PushOutOfRange instead.
 */
using System.Globalization;

namespace Client.Core;

// Numbers are written digit by digit through the scratch, without formatting objects.
public partial class StringMerger
{
    private const float FloatZeroBand = 0.000001f;
    private static readonly double DoubleZeroBand = (double)1e-15f;
    /// <summary>
    /// Two to the 63rd, the first value above the range of long; hence the comparisons with &gt;=.
    /// </summary>
    private const double Int64Limit = 9223372036854775808d;

    public void ByteToChars(byte iValue) => PushMagnitude(iValue);

    public void SbyteToChars(sbyte iValue) => PushSigned(iValue);

    public void UshortToChars(ushort iValue) => PushMagnitude(iValue);

    public void ShortToChars(short iValue) => PushSigned(iValue);

    public void UintToChars(uint iValue) => PushMagnitude(iValue);

    public void IntToChars(int iValue) => PushSigned(iValue);

    public void LongToChars(long iValue) => PushSigned(iValue);

    public void UlongToChars(ulong iValue) => PushMagnitude(iValue);

    private void PushSigned(long value)
    {
        if (value < 0)
        {
            PushChar('-');
            // The most negative value has no positive twin; its magnitude is taken unsigned.
            PushMagnitude(unchecked((ulong)(-(value + 1))) + 1);
        }
        else
        {
            PushMagnitude((ulong)value);
        }
    }

    /// <summary>
    /// Digits come out lowest first, so they are stored and then popped in reverse: 305 is stored
    /// as 5, 0, 3. The do loop runs once even for 0, which writes "0".
    /// </summary>
    private void PushMagnitude(ulong value)
    {
        miNumPos = 0;
        do
        {
            numChars[miNumPos++] = NumberToChar((byte)(value % 10));
            value /= 10;
        }
        while (value != 0);
        while (miNumPos > 0) PushChar(numChars[--miNumPos]);
    }

    /// <summary>Integer part cut toward zero and the ten-thousandths rounded half away from zero, in single precision.</summary>
    public static void Approximate(float value, out int integer, out int fractions)
    {
        // The value must fit an int. 2.71828 gives 2 and 7183, and -1.5 gives -1 and -5000.
        // Rounding can reach a full 10000, as for 1.99999, and the carry is left to the caller.
        integer = (int)value;
        fractions = (int)((value > 0 ? 0.5f : -0.5f) + (value - integer) * 10000f);
    }

    /// <summary>The same in double precision.</summary>
    public static void Approximate(double value, out int integer, out int fractions)
    {
        integer = (int)value;
        fractions = (int)((value > 0 ? 0.5d : -0.5d) + (value - integer) * 10000d);
    }

    public void FloatToChars(float dValue, int nFractions)
    {
        if (dValue > -FloatZeroBand && dValue < FloatZeroBand)
        {
            PushChar('0');
            return;
        }
        // Must come before the cast to long, which has no defined result for such values.
        if (!float.IsFinite(dValue) || MathF.Abs(dValue) >= Int64Limit)
        {
            PushOutOfRange(dValue);
            return;
        }
        long integer = (long)dValue;
        int fractions = (int)((dValue > 0 ? 0.5f : -0.5f) + (dValue - integer) * 10000f);
        PushApproximate(integer, fractions, nFractions);
    }

    public void DoubleToChars(double dValue, int nFractions)
    {
        if (dValue > -DoubleZeroBand && dValue < DoubleZeroBand)
        {
            PushChar('0');
            return;
        }
        if (!double.IsFinite(dValue) || Math.Abs(dValue) >= Int64Limit)
        {
            PushOutOfRange(dValue);
            return;
        }
        long integer = (long)dValue;
        int fractions = (int)((dValue > 0 ? 0.5d : -0.5d) + (dValue - integer) * 10000d);
        PushApproximate(integer, fractions, nFractions);
    }

    private void PushApproximate(long integer, int fractions, int nFractions)
    {
        // Carries a fraction that rounded up to a whole: 1.99999 arrives as 1 and 10000 and
        // becomes 2, and -0.99999 becomes -1.
        if (fractions >= 10000 || fractions <= -10000)
        {
            integer += fractions > 0 ? 1 : -1;
            fractions = 0;
        }
        // The sign is taken after rounding and from both parts: -0.25 has a whole part of 0 but
        // still gets its minus, while -0.00001 rounds to a plain "0".
        if (integer < 0 || fractions < 0)
        {
            PushChar('-');
            integer = Math.Abs(integer);
            fractions = Math.Abs(fractions);
        }
        PushMagnitude((ulong)integer);
        if (fractions == 0 || nFractions < 1) return;

        Span<char> digits = stackalloc char[4];
        // Filling from the right keeps leading zeros: 250 ten-thousandths become "0250", then lose
        // the trailing zero and are written as ".025".
        for (int i = 3; i >= 0; i--)
        {
            digits[i] = NumberToChar((byte)(fractions % 10));
            fractions /= 10;
        }
        int count = 4;
        while (count > 0 && digits[count - 1] == '0') count--;
        // Surplus digits are cut, not rounded again: 0.1299 with two decimals gives "0.12".
        if (count > nFractions) count = nFractions;
        PushChar('.');
        PushSpan(digits[..count]);
    }

    // Values beyond 64-bit integers carry no fraction worth writing; infinities and NaN get their invariant names.
    private void PushOutOfRange(double value)
    {
        // The largest double has 309 digits before the point, so with its sign it fits.
        Span<char> text = stackalloc char[352];
        if (value.TryFormat(text, out int written, "F0", CultureInfo.InvariantCulture)) PushSpan(text[..written]);
    }
}
