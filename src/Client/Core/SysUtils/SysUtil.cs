using System.Security.Cryptography;
using System.Text;

namespace SysUtils;

/// <summary>MD5 digests with their two-digits-per-byte text form, and parsers that give 0 instead of failing.</summary>
public static class SysUtil
{
    /// <summary>Two upper-case hexadecimal digits per byte, high nibble first ("0AFF00").</summary>
    public static string BytesToString(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes);
    }

    /// <summary>
    /// Upper-case hexadecimal of each byte without zero padding (0x0A gives "A"): the form in which digests
    /// of downloaded files are listed. It is not one-to-one (0A 1B and A1 0B both give "A1B"), so it only
    /// serves to compare with such lists; never parse it back.
    /// </summary>
    public static string BytesToUnpaddedString(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return string.Create(UnpaddedLength(bytes), bytes, static (span, b) =>
        {
            int at = 0;
            for (int i = 0; i < b.Length; i++)
            {
                if (b[i] >= 0x10) span[at++] = HexDigit(b[i] >> 4);
                span[at++] = HexDigit(b[i] & 0xF);
            }
        });
    }

    private static int UnpaddedLength(byte[] bytes)
    {
        int n = 0;
        for (int i = 0; i < bytes.Length; i++) n += bytes[i] >= 0x10 ? 2 : 1;
        return n;
    }

    private static char HexDigit(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'A' + nibble - 10);

    /// <summary>MD5 of the text's UTF-8 bytes, in the form of <see cref="BytesToString"/>.</summary>
    public static string GetMD5String(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return BytesToString(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The 16 digest bytes of the array.</summary>
    public static byte[] GetMD5String(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return MD5.HashData(bytes);
    }

    /// <summary>MD5 of a file in text form; the empty text for any failure.</summary>
    public static string GetMD5File(string path)
    {
        try
        {
            // Streamed, so a large bundle is not held in memory whole.
            using var stream = File.OpenRead(path);
            return BytesToString(MD5.HashData(stream));
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    // The same lenient number parsing as the value kinds: invariant, and 0 for anything that does not parse.
    public static int StringToInt(string? text) => VarConvert.ParseInt(text);

    public static long StringToLong(string? text) => VarConvert.ParseInt64(text);

    public static float StringToFloat(string? text) => VarConvert.ParseFloat(text);

    public static double StringToDouble(string? text) => VarConvert.ParseDouble(text);
}
