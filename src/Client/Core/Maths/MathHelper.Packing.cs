/*
 * Packs signed bytes or shorts into a uint, first argument highest, and splits them back without
 * loss.
 */
namespace Client.Core;

public static partial class MathHelper
{
    /// <summary>
    /// Each part goes through byte first, or a negative one would sign-extend over its higher
    /// neighbours: (1, -1, 0, 2) gives 0x01FF0002.
    /// </summary>
    public static uint SpellInt(sbyte byteA, sbyte byteB, sbyte byteC, sbyte byteD) =>
        ((uint)(byte)byteA << 24) | ((uint)(byte)byteB << 16) | ((uint)(byte)byteC << 8) | (byte)byteD;

    public static uint SpellInt(short sHighCode, short sLowCode) => ((uint)(ushort)sHighCode << 16) | (ushort)sLowCode;

    public static void SplitByte(uint uCode, out sbyte sCodeA, out sbyte sCodeB, out sbyte sCodeC, out sbyte sCodeD)
    {
        sCodeA = unchecked((sbyte)(uCode >> 24));
        sCodeB = unchecked((sbyte)(uCode >> 16));
        sCodeC = unchecked((sbyte)(uCode >> 8));
        sCodeD = unchecked((sbyte)uCode);
    }

    public static void SplitShort(uint uCode, out short sHighCode, out short sLowCode)
    {
        // The narrowing cast restores the sign: 0xFFFF0002 gives -1 and 2.
        sHighCode = unchecked((short)(uCode >> 16));
        sLowCode = unchecked((short)uCode);
    }
}
