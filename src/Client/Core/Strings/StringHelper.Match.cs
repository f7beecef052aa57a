namespace Client.Core;

// Classifiers and the KMP keyword match.
public static partial class StringHelper
{
    /// <summary>True when every character is "-", "." or a digit; true for an empty text.</summary>
    public static bool IsNum(string? num)
    {
        if (num is null) return true;
        for (int i = 0; i < num.Length; i++)
        {
            char c = num[i];
            if (c != '-' && c != '.' && (c < '0' || c > '9')) return false;
        }
        return true;
    }

    public static bool IsChina(string? str)
    {
        if (str is null) return false;
        for (int i = 0; i < str.Length; i++)
        {
            if (str[i] >= '\u0391' && str[i] <= '\uFFE5') return true;
        }
        return false;
    }

    public static bool StartsWith(string? strContent, string? strMatch)
    {
        if (string.IsNullOrEmpty(strMatch)) return true;
        return strContent is not null && strContent.AsSpan().StartsWith(strMatch.AsSpan(), StringComparison.Ordinal);
    }

    public static bool EndsWith(string? strContent, string? strMatch)
    {
        if (string.IsNullOrEmpty(strMatch)) return true;
        return strContent is not null && strContent.AsSpan().EndsWith(strMatch.AsSpan(), StringComparison.Ordinal);
    }

    /// <summary>"a" to "z" become upper case and a backslash a slash; nothing else changes.</summary>
    public static char ToUpper(char ch) => ch >= 'a' && ch <= 'z' ? (char)(ch - 32) : ch == '\\' ? '/' : ch;

    /// <summary>The failure table of <paramref name="s1"/>, exact characters; an empty text throws.</summary>
    public static int[] KmpNext(string s1)
    {
        ArgumentException.ThrowIfNullOrEmpty(s1);
        return BuildNext(s1, false);
    }

    private static int[] BuildNext(string s1, bool fold)
    {
        var next = new int[s1.Length + 1];
        next[0] = -1;
        next[1] = 0;
        int i = 1, k = 0;
        while (i < s1.Length)
        {
            while (k != -1 && !Same(s1[i], s1[k], fold)) k = next[k];
            i++;
            k++;
            next[i] = i < s1.Length && Same(s1[i], s1[k], fold) ? next[k] : k;
        }
        return next;
    }

    private static bool Same(char a, char b, bool fold) => fold ? ToUpper(a) == ToUpper(b) : a == b;

    /// <summary>Whether the keyword occurs in the source, comparing folded characters. An empty keyword throws.</summary>
    public static bool MpMatchStr(string? sourceWord, string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        try
        {
            // The table must fold like the match does: an exact-character table under-counts the borders of a
            // keyword such as "/\ab" and makes the match skip past real occurrences.
            int[] next = BuildNext(keyword, true);
            string source = sourceWord ?? string.Empty;
            int i = 0, j = 0;
            bool found = false;
            while (true)
            {
                if (found) return true;
                if (j == -1 || ToUpper(source[i]) == ToUpper(keyword[j]))
                {
                    i++;
                    j++;
                }
                else
                {
                    j = next[j];
                }
                found = j == keyword.Length;
                if (source.Length < i - j + keyword.Length) return found;
            }
        }
        catch (Exception e)
        {
            DebugConsole("   " + sourceWord + "    " + keyword + "." + e.Message);
            return false;
        }
    }
}
