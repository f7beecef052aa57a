using System.Text;
using Client.Assets;
using Client.Config;
using Engine.Assets;

namespace Client.Widgets;

/// <summary>The sensitive-word filter: finds the words of the language's word file "filter" in a text and masks
/// them. Every occurrence of every word is found, per UTF-16 unit, without folding. The word file's format and
/// its writer: FILTER.md beside this file. Main thread only: the working state is static and shared.</summary>
public static class FilterManager
{
    /// <summary>The word file's name in the language folder.</summary>
    public const string FileName = "filter";

    /// <summary>A larger word file is refused (logged) and the previous list stays: the nodes it could make
    /// would take far more memory than any real list needs.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Parsing stops (logged) at this many nodes.</summary>
    public const int MaxNodes = 1 << 20;

    public static char ReplaceChar = '*';

    /// <summary>Positions matched by the last check made through <see cref="FilterWords"/> or
    /// <see cref="IsContainFilterWords"/>.</summary>
    public static List<int> indexList = new(64);

    public static readonly StringBuilder stringBuilder = new(256);

    public static char[] mFilterWorldChars = new char[256];

    private static FilterTrie? s_trie;
    private static readonly AssetCallback s_loaded = OnFilterLoaded;
    private static readonly ConfigLoader.OnLoadConfigAction s_step = LoadFilter;

    /// <summary>Whether a word list has been read (a damaged one counts with the words read before the damage).</summary>
    public static bool IsLoaded => s_trie != null;

    /// <summary>Words of the live list.</summary>
    public static int WordCount => s_trie?.WordCount ?? 0;

    /// <summary>The word file's path: the language folder's "filter".</summary>
    public static string FilePath => ResourceDefine.LanguagePath + FileName;

    /// <summary>Queues the word file's load as one step of the configuration loader.</summary>
    public static void Init(ConfigLoader? configLoader) => configLoader?.AddCall(s_step);

    /// <summary>Loads the word file; the completion runs whether it was found, read or not.</summary>
    public static void LoadFilter(Action? call)
    {
        if (!AssetHelper.HasLoader)
        {
            LogHelper.LogWarning("LoadFilter: no asset loader for ", FilePath);
            call?.Invoke();
            return;
        }
        var store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        AssetHelper.LoadAsset(FilePath, s_loaded, store, AssetPriority.Normal, null, AssetType.Object);
    }

    private static void OnFilterLoaded(object? oAsset, string path, ulong assetIndex, VarStore? store)
    {
        var done = store?.GetDelegate(0) as Action;
        try
        {
            try
            {
                if (oAsset is TextAsset text) Load(text.Bytes);
                else LogHelper.LogWarning("LoadFilter: word file not found: ", path);
            }
            finally
            {
                done?.Invoke();
            }
        }
        finally
        {
            AssetHelper.UnloadAsset(path, assetIndex, 0);
        }
    }

    /// <summary>Reads a word file's bytes and makes it the live list; returns whether it read without error.
    /// Errors are logged; a damage after the start leaves the words read before it live.</summary>
    public static bool Load(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            LogHelper.LogError("LoadFilterWordError:", "word file of " + bytes.Length + " bytes, above the bound of " + MaxFileBytes);
            return false;
        }
        return Load(Decode(bytes));
    }

    /// <summary>As the byte form, for decoded text.</summary>
    public static bool Load(string text)
    {
        string? error = FilterFile.Read(text, MaxNodes, out FilterTrie? trie);
        if (trie != null)
        {
            trie.Build();
            s_trie = trie;
        }
        if (error == null) return true;
        LogHelper.LogError("LoadFilterWordError:", error);
        return false;
    }

    /// <summary>Drops the live list: every text passes again.</summary>
    public static void Unload() => s_trie = null;

    // A leading byte-order mark chooses the encoding, UTF-8 otherwise; undecodable bytes become U+FFFD.
    private static string Decode(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xFE && b[2] == 0 && b[3] == 0)
            return new UTF32Encoding(false, false, false).GetString(b[4..]);
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0xFE && b[3] == 0xFF)
            return new UTF32Encoding(true, false, false).GetString(b[4..]);
        if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF)
            return new UTF8Encoding(false, false).GetString(b[3..]);
        if (b.Length >= 2 && b[0] == 0xFF && b[1] == 0xFE)
            return new UnicodeEncoding(false, false, false).GetString(b[2..]);
        if (b.Length >= 2 && b[0] == 0xFE && b[1] == 0xFF)
            return new UnicodeEncoding(true, false, false).GetString(b[2..]);
        return new UTF8Encoding(false, false).GetString(b);
    }

    public static bool IsContainFilterWords(string? strWord) => CheckWord(strWord, ref indexList);

    /// <summary>The text with every matched unit replaced by <see cref="ReplaceChar"/>, or the very same text
    /// when nothing matches. The five units of the first "[url=" and the first "]" after it stay.</summary>
    public static string? FilterWords(string? strWord)
    {
        if (string.IsNullOrEmpty(strWord) || !CheckWord(strWord, ref indexList)) return strWord;
        int n = strWord.Length;
        if (mFilterWorldChars.Length < n) mFilterWorldChars = new char[Math.Max(n, mFilterWorldChars.Length * 2)];
        strWord.CopyTo(0, mFilterWorldChars, 0, n);
        bool url = HasUrl(strWord, out int start, out int end);
        List<int> list = indexList;
        for (int k = 0; k < list.Count; k++)
        {
            int p = list[k];
            if (url && ((p >= start && p < start + 5) || p == end)) continue;
            if (p < 0 || p >= n) continue;
            mFilterWorldChars[p] = ReplaceChar;
        }
        stringBuilder.Clear();
        stringBuilder.Append(mFilterWorldChars, 0, n);
        return stringBuilder.ToString();
    }

    /// <summary>Fills the list with the positions that lie in an occurrence of a word, ascending, and returns
    /// whether it holds any. An empty text, or no list loaded, returns false and leaves the list as it was.</summary>
    public static bool CheckWord(string? text, ref List<int> indexList)
    {
        FilterTrie? trie = s_trie;
        if (string.IsNullOrEmpty(text) || trie == null) return false;
        indexList ??= new List<int>();
        indexList.Clear();
        trie.Match(text, indexList);
        return indexList.Count > 0;
    }

    /// <summary>Whether the text holds "[url="; <paramref name="start"/> is its first position and
    /// <paramref name="end"/> the first "]" from start + 5 on (-1 without one).</summary>
    public static bool HasUrl(string? word, out int start, out int end)
    {
        start = -1;
        end = -1;
        if (string.IsNullOrEmpty(word)) return false;
        start = word.IndexOf("[url=", StringComparison.Ordinal);
        if (start < 0) return false;
        end = word.IndexOf(']', start + 5);
        return true;
    }
}
