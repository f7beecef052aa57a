namespace Client.Core;

/// <summary>
/// A pooled cursor tokenizer: reads the next field up to a separator as text, int32, int64 or float.
/// Numbers are read in place; only <see cref="ReadString"/> allocates. No "+" sign, white space or exponent.
/// </summary>
public partial class StringSpliter
{
    public int miCurrPos;
    public string strContent = string.Empty;
    public int len;

    /// <summary>A tokenizer from the pool, or a new one, loaded with the text.</summary>
    public static StringSpliter LoadString(string? strContent, int ioffset)
    {
        var spliter = TakeFromPool() ?? new StringSpliter();
        spliter.Load(strContent, ioffset);
        return spliter;
    }

    public void Load(string? strContent, int ioffset)
    {
        this.strContent = strContent ?? string.Empty;
        miCurrPos = ioffset;
        len = this.strContent.Length;
    }

    public void Clear()
    {
        miCurrPos = 0;
        len = 0;
        strContent = string.Empty;
    }

    public void Destroy()
    {
        Clear();
        Collect(this);
    }

    private int FieldEnd(char strSplit)
    {
        int end = miCurrPos < 0 ? -1 : strContent.IndexOf(strSplit, miCurrPos);
        return end < 0 ? len : end;
    }

    public string ReadString(char strSplit)
    {
        if (miCurrPos >= len || miCurrPos < 0) return string.Empty;
        int end = FieldEnd(strSplit);
        if (end == miCurrPos)
        {
            miCurrPos++;
            return string.Empty;
        }
        string field = strContent.Substring(miCurrPos, end - miCurrPos);
        miCurrPos = end + 1;
        return field;
    }

    // The field rules of the reads below are the span reader's; this class keeps the cursor between calls.
    private SpanSpliter Cursor => new(strContent.AsSpan(0, len), miCurrPos);

    /// <summary>As <see cref="ReadString"/>, the field read where it lies: a field only parsed makes no text.</summary>
    public ReadOnlySpan<char> ReadSpan(char strSplit)
    {
        SpanSpliter cursor = Cursor;
        ReadOnlySpan<char> field = cursor.ReadSpan(strSplit);
        miCurrPos = cursor.Position;
        return field;
    }

    /// <summary>A malformed field reads 0 and leaves the cursor where it was, so it can be read again as text.</summary>
    public int ReadInt(char strSplit)
    {
        SpanSpliter cursor = Cursor;
        int value = cursor.ReadInt(strSplit);
        miCurrPos = cursor.Position;
        return value;
    }

    public long ReadLong(char strSplit)
    {
        SpanSpliter cursor = Cursor;
        long value = cursor.ReadLong(strSplit);
        miCurrPos = cursor.Position;
        return value;
    }

    // Digits after an optional leading '-', wrapping on overflow; anything else fails.
    internal static long ParseInteger(ReadOnlySpan<char> field, out bool ok)
    {
        ok = false;
        long value = 0;
        bool negative = false;
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (i == 0 && c == '-') negative = true;
            else if (c >= '0' && c <= '9') value = unchecked(value * 10 + (c - '0'));
            else return 0;
        }
        ok = true;
        return negative ? unchecked(-value) : value;
    }

    public float ReadFloat(char strSplit)
    {
        if (miCurrPos >= len || miCurrPos < 0) return 0f;
        int end = FieldEnd(strSplit);
        int start = miCurrPos;
        miCurrPos = end + 1;
        if (end == start) return 0f;

        float value = 0f;
        float weight = 0.1f;
        bool fraction = false;
        bool negative = false;
        for (int i = start; i < end; i++)
        {
            char c = strContent[i];
            if (i == start && c == '-') negative = true;
            else if (c >= '0' && c <= '9')
            {
                int digit = c - '0';
                if (fraction)
                {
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
            else if (c == 'f') break;
            else return 0f;
        }
        return negative ? -value : value;
    }
}
