/*
 * Reads one number or text field out of a longer string by position. The overloads with a
 * separator find the field's borders through FindField, or IndexOf2 for a two-character separator,
 * and the numeric ones hand that half-open range to DigitsToInt or DigitsToFloat; the offset
 * overloads go to the digit readers directly. Missing and empty fields give the same 0 or empty
 * text, so a caller who must tell them apart counts the fields first, as the comma vector parsers
 * do with CountSplit. Each indexed read scans again from the start of the text.
 */
namespace Client.Core;

// Digit and field readers: "." is always the decimal point, and nothing here allocates except the text fields.
public static partial class StringHelper
{
    /// <summary>
    /// Takes an optional sign, then digits up to the first other character: "12px" gives 12, "px"
    /// gives 0, and " 5" gives 0 because blanks are not skipped. The caller keeps start at 0 or
    /// above and endExclusive within the text.
    /// </summary>
    private static int DigitsToInt(string s, int start, int endExclusive)
    {
        if (start >= endExclusive) return 0;
        bool negative = s[start] == '-';
        int i = start;
        if (s[i] == '-' || s[i] == '+') i++;
        int value = 0;
        for (; i < endExclusive; i++)
        {
            char c = s[i];
            if (c < '0' || c > '9') break;
            // Overflow wraps silently: "2147483648" gives -2147483648. The same wrap lets
            // "-2147483648" come out right, because negating that value leaves it unchanged.
            value = unchecked(value * 10 + (c - '0'));
        }
        return negative ? unchecked(-value) : value;
    }

    /// <summary>
    /// Same sign and stop rules as DigitsToInt, plus a decimal point. There is no exponent, so
    /// "1e3" stops at the letter and gives 1.
    /// </summary>
    private static float DigitsToFloat(string s, int start, int endExclusive)
    {
        if (start >= endExclusive) return 0f;
        bool negative = s[start] == '-';
        int i = start;
        if (s[i] == '-' || s[i] == '+') i++;
        float value = 0f;
        float weight = 0.1f;
        bool fraction = false;
        for (; i < endExclusive; i++)
        {
            char c = s[i];
            if (c >= '0' && c <= '9')
            {
                int digit = c - '0';
                if (fraction)
                {
                    // Each decimal counts a tenth of the one before: "12.34" becomes 12, then adds
                    // 3 * 0.1 and 4 * 0.01, with single-precision rounding at each step.
                    value += digit * weight;
                    weight /= 10f;
                }
                else
                {
                    value = value * 10f + digit;
                }
            }
            else if (c == '.')
            {
                fraction = true;
                weight = 0.1f;
            }
            else break;
        }
        return negative ? -value : value;
    }

    public static int ReadInt(string? strContent, int offset)
    {
        if (string.IsNullOrEmpty(strContent) || offset < 0 || offset >= strContent.Length) return 0;
        return DigitsToInt(strContent, offset, strContent.Length);
    }

    public static float ReadFloat(string? strContent, int offset)
    {
        if (string.IsNullOrEmpty(strContent) || offset < 0 || offset >= strContent.Length) return 0f;
        return DigitsToFloat(strContent, offset, strContent.Length);
    }

    /// <summary>
    /// Here the second argument is a character position and the third a length; a char as third
    /// argument selects the field overload, where the second is a field number.
    /// </summary>
    public static float ReadFloat(string? strContent, int iStart, int iCount)
    {
        if (string.IsNullOrEmpty(strContent) || iCount < 1 || iStart < 0 || iStart >= strContent.Length) return 0f;
        // A count that runs past the text is cut: start 3 and count 10 in eight characters read
        // positions 3 to 7.
        return DigitsToFloat(strContent, iStart, Math.Min(strContent.Length, iStart + iCount));
    }

    /// <summary>Finds field <paramref name="index"/> (from 0; below 0 reads field 0). False when it does not exist.</summary>
    private static bool FindField(string s, int index, char chSplit, out int start, out int end)
    {
        start = 0;
        for (int k = 0; k < index; k++)
        {
            int sep = s.IndexOf(chSplit, start);
            if (sep < 0)
            {
                end = 0;
                return false;
            }
            start = sep + 1;
        }
        // After a trailing separator start equals the length, which IndexOf accepts. Field 2 of
        // "1,2," is therefore found, and is empty.
        end = s.IndexOf(chSplit, start);
        if (end < 0) end = s.Length;
        return true;
    }

    public static int ReadInt(string? strContent, int index, char chSplit)
    {
        if (string.IsNullOrEmpty(strContent) || !FindField(strContent, index, chSplit, out int start, out int end)) return 0;
        return DigitsToInt(strContent, start, end);
    }

    public static float ReadFloat(string? strContent, int index, char chSplit)
    {
        if (string.IsNullOrEmpty(strContent) || !FindField(strContent, index, chSplit, out int start, out int end)) return 0f;
        return DigitsToFloat(strContent, start, end);
    }

    public static string ReadString(string? strContent, int index, char chSplit)
    {
        if (string.IsNullOrEmpty(strContent) || !FindField(strContent, index, chSplit, out int start, out int end)) return string.Empty;
        return end > start ? strContent.Substring(start, end - start) : string.Empty;
    }

    /// <summary>Field <paramref name="index"/> of the text cut at the two-character separator.</summary>
    public static string ReadString2(string? strContent, int index, char chSplit, char chSplit2)
    {
        if (string.IsNullOrEmpty(strContent)) return string.Empty;
        int start = 0;
        for (int k = 0; k < index; k++)
        {
            int sep = IndexOf2(strContent, start, chSplit, chSplit2);
            if (sep < 0) return string.Empty;
            // Steps over both separator characters. For field 1 of "a||b||c" the pair at 1 moves
            // start to 3, the next pair stands at 4, and the result is "b".
            start = sep + 2;
        }
        int end = IndexOf2(strContent, start, chSplit, chSplit2);
        if (end < 0) end = strContent.Length;
        return end > start ? strContent.Substring(start, end - start) : string.Empty;
    }

    public static int IndexOf2(string? strContent, int offset, char chSplit, char chSplit2)
    {
        if (strContent is null || strContent.Length < 2) return -1;
        for (int p = Math.Max(0, offset); p + 1 < strContent.Length; p++)
        {
            if (strContent[p] == chSplit && strContent[p + 1] == chSplit2) return p;
        }
        return -1;
    }

    /// <summary>
    /// Counts the fields FindField can reach, empty ones included: "1,2," has 3, and a text without
    /// the separator has 1.
    /// </summary>
    public static int CountSplit(string? strContent, char chSplit)
    {
        if (string.IsNullOrEmpty(strContent)) return 0;
        int count = 1;
        for (int i = 0; i < strContent.Length; i++)
        {
            if (strContent[i] == chSplit) count++;
        }
        return count;
    }

    /// <summary>1 + the positions where the pair stands; overlapping pairs all count.</summary>
    public static int CountSplit2(string? strContent, char chSplit, char chSplit2)
    {
        if (strContent is null || strContent.Length < 2) return 0;
        int count = 1;
        for (int p = 0; p + 1 < strContent.Length; p++)
        {
            if (strContent[p] == chSplit && strContent[p + 1] == chSplit2) count++;
        }
        return count;
    }
}
