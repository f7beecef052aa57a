namespace Client.Core;

// The text-key hash is part of the data format: text tables and named timers are stored under it.
public static partial class StringHelper
{
    private static uint HashStep(uint h, char c) => unchecked(h * 17161 + (uint)(c & 0xFF) * 131 + (uint)(c >> 8));

    public static bool IsZeroWidthChar(char c) => c == '\u200B' || c == '\u200C' || c == '\u200D' || c == BOM;

    /// <summary>Hash of the whole text; U+FEFF never counts, the other zero-width characters only after the first counted one.</summary>
    public static int GetHashCode(string? obj)
    {
        if (string.IsNullOrEmpty(obj)) return 0;
        return HashRange(obj, 0, obj.Length);
    }

    /// <summary>Continues the hash over the text from <paramref name="suffixHash"/>, so key + suffix needs no joined text.</summary>
    public static int GetHashCode(string? strText, int suffixHash)
    {
        if (string.IsNullOrEmpty(strText)) return suffixHash;
        uint h = unchecked((uint)suffixHash);
        for (int i = 0; i < strText.Length; i++)
        {
            char c = strText[i];
            if (c != BOM) h = HashStep(h, c);
        }
        return unchecked((int)h);
    }

    /// <summary>Hash of the characters offset to end, both included; 0 when offset is not below end.</summary>
    public static int GetHashCode(string? text, int offset, int end)
    {
        if (string.IsNullOrEmpty(text) || offset >= end) return 0;
        if (offset < 0) offset = 0;
        if (end >= text.Length) end = text.Length - 1;
        return HashRange(text, offset, end + 1);
    }

    private static int HashRange(string text, int start, int endExclusive)
    {
        uint h = 0;
        bool counted = false;
        for (int i = start; i < endExclusive; i++)
        {
            char c = text[i];
            if (c == BOM) continue;
            if (!counted && IsZeroWidthChar(c)) continue;
            h = HashStep(h, c);
            counted = true;
        }
        return unchecked((int)h);
    }

    internal static int ComparerHash(string? obj, bool foldCase)
    {
        if (string.IsNullOrEmpty(obj)) return 0;
        uint h = 0;
        for (int i = 0; i < obj.Length; i++)
        {
            char c = obj[i];
            h = HashStep(h, foldCase ? ToUpper(c) : c == '\\' ? '/' : c);
        }
        return unchecked((int)h);
    }

    internal static bool ComparerEquals(string? x, string? y, bool foldCase)
    {
        if (string.IsNullOrEmpty(x) || string.IsNullOrEmpty(y) || x.Length != y.Length) return false;
        for (int i = 0; i < x.Length; i++)
        {
            char a = x[i], b = y[i];
            if (foldCase)
            {
                a = ToUpper(a);
                b = ToUpper(b);
            }
            else
            {
                if (a == '\\') a = '/';
                if (b == '\\') b = '/';
            }
            if (a != b) return false;
        }
        return true;
    }
}

/// <summary>Path-like keys where a slash and a backslash count as the same. Two empty texts are never equal.</summary>
public sealed class StringDefaultComparer : IEqualityComparer<string>
{
    public static readonly StringDefaultComparer defaultComparer = new();

    public bool Equals(string? x, string? y) => StringHelper.ComparerEquals(x, y, false);

    public int GetHashCode(string obj) => StringHelper.ComparerHash(obj, false);
}

/// <summary>As <see cref="StringDefaultComparer"/>, also folding a to z onto A to Z.</summary>
public sealed class StringIngoreCaseComparer : IEqualityComparer<string>
{
    public static readonly StringIngoreCaseComparer defaultComparer = new();

    public bool Equals(string? x, string? y) => StringHelper.ComparerEquals(x, y, true);

    public int GetHashCode(string obj) => StringHelper.ComparerHash(obj, true);
}
