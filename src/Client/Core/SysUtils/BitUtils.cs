namespace SysUtils;

/// <summary>Bit fields of 16-bit values; a field runs from bit <c>begin</c> to bit <c>end</c>, both included.</summary>
public static class BitUtils
{
    /// <summary>
    /// ORs the field value into the bits begin..end. With <paramref name="check"/>, refuses a value wider
    /// than the field or a field that already has a bit set. False leaves the value unchanged.
    /// </summary>
    public static bool MakeValue_16(ref ushort value, int fieldValue, int begin, int end, bool check)
    {
        if (end < begin || end > 15 || begin < 0) return false;
        int width = end - begin + 1;
        int mask = (1 << width) - 1;
        if (check)
        {
            if (fieldValue < 0 || fieldValue > mask) return false;
            if ((value & (mask << begin)) != 0) return false;
        }
        value = (ushort)(value | ((fieldValue & mask) << begin));
        return true;
    }

    /// <summary>The same on a signed 16-bit value, whose bit 15 is the sign bit.</summary>
    public static bool MakeValue_16(ref short value, int fieldValue, int begin, int end, bool check)
    {
        ushort bits = unchecked((ushort)value);
        bool done = MakeValue_16(ref bits, fieldValue, begin, end, check);
        value = unchecked((short)bits);
        return done;
    }

    /// <summary>The same on a signed 16-bit value.</summary>
    public static short GetValue(ref short value, int begin, int end)
    {
        ushort bits = unchecked((ushort)value);
        ushort field = GetValue(ref bits, begin, end);
        value = unchecked((short)bits);
        return (short)field;
    }

    /// <summary>Returns the field shifted down to bit 0 and clears it in the value; 0 for a bad range.</summary>
    public static ushort GetValue(ref ushort value, int begin, int end)
    {
        if (end < begin || end > 15 || begin < 0) return 0;
        int mask = (1 << (end - begin + 1)) - 1;
        int field = (value >> begin) & mask;
        value = (ushort)(value & ~(mask << begin));
        return (ushort)field;
    }
}
