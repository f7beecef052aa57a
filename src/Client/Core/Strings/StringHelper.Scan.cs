/*
 * Searches a range of a longer text forwards or backwards, and copies ranges out as new strings,
 * so that a reader can work with positions. The seekers clip the range to the text and return
 * positions counted from the start of the whole text. The two range readers clip with ClampRange
 * and filter the characters through the shared commonBuffer, or use Substring and Replace when the
 * range is too long for it. Each short read overwrites what the buffer held before.
 */
namespace Client.Core;

// Scanners for the text-table reader; every "end" is an included position.
public static partial class StringHelper
{
    /// <summary>
    /// An empty text gives -1 or less, so the scan loops do not run.
    /// </summary>
    private static int LastIndex(string s, int end) => Math.Min(end, s.Length - 1);

    public static int SeekSymbol(string? strContent, int offset, int end, char seekch)
    {
        if (strContent is null) return -1;
        int last = LastIndex(strContent, end);
        for (int i = Math.Max(0, offset); i <= last; i++)
        {
            if (strContent[i] == seekch) return i;
        }
        return -1;
    }

    public static int SeekSymbol2(string? strContent, int offset, int end, char seekch, char seekch2)
    {
        if (strContent is null) return -1;
        int last = LastIndex(strContent, end);
        // Both characters must lie inside the range: in "ab||" with end 2 the pair at 2 is not
        // found, because its second half stands at 3.
        for (int p = Math.Max(0, offset); p + 1 <= last; p++)
        {
            if (strContent[p] == seekch && strContent[p + 1] == seekch2) return p;
        }
        return -1;
    }

    /// <summary>First position not in the set; <paramref name="offset"/> when there is none.</summary>
    public static int SeekNotSymbols(string? strContent, int offset, int end, char[]? seekchs)
    {
        if (strContent is null || end < offset || seekchs is null || seekchs.Length == 0) return offset;
        int last = LastIndex(strContent, end);
        for (int i = Math.Max(0, offset); i <= last; i++)
        {
            if (Array.IndexOf(seekchs, strContent[i]) < 0) return i;
        }
        // Unlike the other seekers, failure is not -1. With a blank in the set, "  x" from 0 gives
        // 2, but three blanks give 0, the same answer as a text whose first character is already
        // outside the set.
        return offset;
    }

    /// <summary>Scanning down from <paramref name="offset"/> to <paramref name="end"/>: the first position not in the set, or -1.</summary>
    public static int RSeekNotSymbols(string? strContent, int offset, int end, char[]? seekchs)
    {
        // This check comes first, so without a set the offset comes back unchanged and unclipped,
        // even for a null text.
        if (seekchs is null || seekchs.Length == 0) return offset;
        if (strContent is null || offset < end) return -1;
        // An offset past the text starts at its last character. With a blank in the set, "ab  "
        // scanned from 3 down to 0 gives 1, the last position worth keeping.
        for (int i = Math.Min(offset, strContent.Length - 1); i >= Math.Max(0, end); i--)
        {
            if (Array.IndexOf(seekchs, strContent[i]) < 0) return i;
        }
        return -1;
    }

    /// <summary>The range as text with backslash-"n" resolved to a line feed and U+FEFF dropped.</summary>
    public static void ReadStringNoBreak(string? strContent, out string strText, int offset, int end)
    {
        if (!ClampRange(strContent, ref offset, ref end))
        {
            strText = string.Empty;
            return;
        }
        int n = end - offset + 1;
        // Filtering never lengthens the text, so a range shorter than the buffer cannot overrun
        // it; with 1024 characters the longest such range is 1023.
        if (n < commonBuffer.Length)
        {
            int count = 0;
            for (int i = offset; i <= end; i++)
            {
                char c = strContent![i];
                // The pair must lie wholly inside the range; a backslash at the last position is
                // copied as it is, even if an "n" follows outside.
                if (c == '\\' && i < end && strContent[i + 1] == 'n')
                {
                    commonBuffer[count++] = '\n';
                    i++;
                }
                else if (c != BOM)
                {
                    commonBuffer[count++] = c;
                }
            }
            strText = new string(commonBuffer, 0, count);
            return;
        }
        strText = strContent!.Substring(offset, n).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The range as text with U+FEFF dropped (long ranges resolve backslash-"n" and keep U+FEFF).</summary>
    public static void ReadString(string? strContent, out string strText, int offset, int end)
    {
        if (!ClampRange(strContent, ref offset, ref end))
        {
            strText = string.Empty;
            return;
        }
        int n = end - offset + 1;
        if (n < commonBuffer.Length)
        {
            int count = 0;
            for (int i = offset; i <= end; i++)
            {
                char c = strContent![i];
                if (c != BOM) commonBuffer[count++] = c;
            }
            strText = new string(commonBuffer, 0, count);
            return;
        }
        strText = strContent!.Substring(offset, n).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// True only when at least one character is left, which also proves the text non-null for the
    /// callers. In a five-character text, -2 to 99 becomes 0 to 4, while an offset of 7 gives
    /// false.
    /// </summary>
    private static bool ClampRange(string? s, ref int offset, ref int end)
    {
        if (string.IsNullOrEmpty(s)) return false;
        if (offset < 0) offset = 0;
        if (end >= s.Length) end = s.Length - 1;
        return end >= offset;
    }
}
