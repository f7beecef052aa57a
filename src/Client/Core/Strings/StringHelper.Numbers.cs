namespace Client.Core;

public static partial class StringHelper
{
    public static string GetIntString(int iNum, string? strFormat) =>
        iNum >= 0 && iNum <= 100 ? strNumString[iNum] : iNum.ToString(strFormat, Invariant);

    /// <summary>Two digits from the table for 0 to 99; otherwise the number in the given format.</summary>
    public static string GetIntTime(int iNum, string? strFormat) =>
        iNum >= 0 && iNum < 100 ? strTimeString[iNum] : iNum.ToString(strFormat, Invariant);

    public static string To0xFormat(int num) => "0x" + num.ToString("X8", Invariant);

    /// <summary>Shortens to ten-thousands (type 1) or hundred-millions (type 2); negatives stay as they are.</summary>
    public static int FormatMultiThousandNum(int num, out byte valueType)
    {
        if (num < oneHundredThousand)
        {
            valueType = 0;
            return num;
        }
        if (num < hundredThousand)
        {
            valueType = 1;
            return num / tenThousand;
        }
        valueType = 2;
        return num / hundredThousand;
    }

    /// <summary>The 64-bit form has no type 2; the quotient passes through single precision.</summary>
    public static int FormatMultiThousandNum(long num, out byte valueType)
    {
        if (num < oneHundredThousand)
        {
            valueType = 0;
            return (int)num;
        }
        valueType = 1;
        return (int)MathF.Floor(num / tenThousand);
    }

    public static int FormatMultiThousandNum(float num, out byte valueType) =>
        FormatMultiThousandNum((int)MathF.Floor(num), out valueType);

    public static int FormatTenThousandNum(float num)
    {
        int n = (int)MathF.Floor(num);
        return n < tenThousand ? n : n / tenThousand;
    }

    /// <summary>Inserts the first character of <paramref name="splitStr"/> after every third character from the right.</summary>
    public static string FormatNumWithChar(string? num, string? splitStr)
    {
        if (string.IsNullOrEmpty(num) || string.IsNullOrEmpty(splitStr)) return num ?? string.Empty;
        char sep = splitStr[0];
        int groups = (num.Length - 1) / 3;
        if (groups == 0) return num;
        return string.Create(num.Length + groups, (num, sep), static (span, state) =>
        {
            var (text, separator) = state;
            int w = span.Length - 1;
            int count = 0;
            for (int r = text.Length - 1; r >= 0; r--)
            {
                span[w--] = text[r];
                if (++count % 3 == 0 && r > 0) span[w--] = separator;
            }
        });
    }

    /// <summary>Groups of three digits joined by the separator; zero and negative numbers give the empty text.</summary>
    public static string FormatNumWithChar(long num, string? splitStr)
    {
        string result = string.Empty;
        char sep = string.IsNullOrEmpty(splitStr) ? ',' : splitStr[0];
        long group = num % 1000;
        while (num > 999 || group > 0)
        {
            string text = num > 999 ? group.ToString("000", Invariant) : group.ToString(Invariant);
            result = result.Length == 0 ? text : Combine(text, sep, result);
            group = num / 1000 % 1000;
            num /= 1000;
        }
        return result;
    }
}
