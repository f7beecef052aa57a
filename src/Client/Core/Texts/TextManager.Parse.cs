namespace Client.Core;

public static partial class TextManager
{
    /// <summary>Adds the entries of one file's text: lines end with CR LF only; the first line of a key wins.</summary>
    public static void ReadString(string? strText, Dictionary<int, string> DictMap)
    {
        if (string.IsNullOrEmpty(strText) || DictMap == null) return;
        int last = strText.Length - 1;
        int offset = 0;
        while (true)
        {
            int c = StringHelper.SeekSymbol2(strText, offset, last, '\r', '\n');
            if (c < 0) break;
            ParseString(strText, DictMap, offset, c - 1);
            offset = c + 2;
        }
        if (offset < last) ParseString(strText, DictMap, offset, last);
    }

    /// <summary>Adds the entry of the line from offset to end (both included): blanks, key, blanks, "=", blanks, value, blanks.</summary>
    public static void ParseString(string strText, Dictionary<int, string> DictMap, int offset, int end)
    {
        if (end < offset) return;
        int first = StringHelper.SeekNotSymbols(strText, offset, end, chs);
        int last = StringHelper.RSeekNotSymbols(strText, end, offset, chs);
        if (last < 0) return;
        int eq = StringHelper.SeekSymbol(strText, first, last, '=');
        if (eq < 0) return;
        int keyEnd = StringHelper.RSeekNotSymbols(strText, eq - 1, first, chs);
        if (keyEnd == first) return;
        int h = StringHelper.GetHashCode(strText, first, keyEnd);
        if (DictMap.ContainsKey(h))
        {
            LogHelper.LogError("[TextManager]Same key has appear,key=", keyEnd < first ? string.Empty : strText.Substring(first, keyEnd - first + 1));
            return;
        }
        string value;
        if (eq == last) value = string.Empty;
        else StringHelper.ReadStringNoBreak(strText, out value, StringHelper.SeekNotSymbols(strText, eq + 1, last, chs), last);
        DictMap.Add(h, value);
    }
}
