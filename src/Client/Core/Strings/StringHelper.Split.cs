namespace Client.Core;

// Splitting and list parsing. Empty pieces are kept; an empty text gives no list (null).
public static partial class StringHelper
{
    public static string[]? Split(string? str, params char[] ch) => string.IsNullOrEmpty(str) ? null : str.Split(ch);

    public static string[]? Split(string? str, string[] strings) =>
        string.IsNullOrEmpty(str) ? null : str.Split(strings, StringSplitOptions.None);

    /// <summary>Pieces <paramref name="start"/> onward, at most <paramref name="len"/> of them.</summary>
    public static string[]? Split(string? str, char[] ch, int start, int len)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        if (string.IsNullOrEmpty(str)) return null;
        string[] pieces = str.Split(ch);
        if (start > pieces.Length || start < 0) return null;
        int n = Math.Min(pieces.Length - start, len);
        var result = new string[n];
        Array.Copy(pieces, start, result, 0, n);
        return result;
    }

    public static List<int>? ParseInt(string? str, params char[] separator)
    {
        if (string.IsNullOrEmpty(str)) return null;
        string[] pieces = str.Split(separator);
        var list = new List<int>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++) list.Add(IntParse(pieces[i], 0));
        return list;
    }

    public static List<string>? ParseString(string? str, params char[] separator) =>
        string.IsNullOrEmpty(str) ? null : new List<string>(str.Split(separator));

    /// <summary>Integers cut at ","; unparsable and empty pieces (and -999 itself) are left out.</summary>
    public static List<int>? Transform2IntArray(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        string[] pieces = str.Split(',');
        var list = new List<int>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            int v = IntParse(pieces[i], -999);
            if (v != -999) list.Add(v);
        }
        return list;
    }

    /// <summary>«min,max;min,max;...» up to the first empty entry; a max of -1 stands for an open upper end.</summary>
    public static NumberRange<int>[]? NumberRangeParse(string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        var ranges = new List<NumberRange<int>>();
        var entries = StringSpliter.LoadString(value, 0);
        var fields = StringSpliter.LoadString(null, 0);
        while (true)
        {
            string entry = entries.ReadString(';');
            if (entry.Length == 0) break;
            fields.Load(entry, 0);
            int min = fields.ReadInt(',');
            int max = fields.ReadInt(',');
            if (max == -1) max = int.MaxValue;
            ranges.Add(new NumberRange<int>(min, max));
        }
        fields.Destroy();
        entries.Destroy();
        return ranges.ToArray();
    }
}
