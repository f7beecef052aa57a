using System.Diagnostics.CodeAnalysis;

namespace Client.Core;

public static partial class TextManager
{
    private static string Find(Dictionary<int, string> table, string key) =>
        !string.IsNullOrEmpty(key) && table.TryGetValue(StringHelper.GetHashCode(key), out string? text) ? text : key;

    /// <summary>The interface text, else the base interface text; <paramref name="fromBase"/> tells which answered.</summary>
    private static bool TryUIText(string key, [NotNullWhen(true)] out string? text, out bool fromBase)
    {
        int h = StringHelper.GetHashCode(key);
        fromBase = false;
        if (mUIStringDict.TryGetValue(h, out text)) return true;
        fromBase = true;
        return mUIBaseStringDic.TryGetValue(h, out text);
    }

    /// <summary>The interface text, else the base interface text, else the key.</summary>
    public static string GetUIString(string key) =>
        !string.IsNullOrEmpty(key) && TryUIText(key, out string? text, out _) ? text : key;

    public static string GetSysString(string key) => Find(mSystemStringDict, key);

    public static string GetNameString(string key) => Find(mNameStringDict, key);

    public static string GetItemNameString(string key) => Find(mItemNameStringDict, key);

    public static string GetItemDescString(string key) => FindSuffixed(key, suffixString);

    public static string GetItemDesc2String(string key) => FindSuffixed(key, suffixString2);

    // The hash of key + suffix is the key's hash continued over the suffix: no joined text is built.
    private static string FindSuffixed(string key, string suffix)
    {
        if (string.IsNullOrEmpty(key)) return key;
        int h = StringHelper.GetHashCode(suffix, StringHelper.GetHashCode(key));
        return mItemNameStringDict.TryGetValue(h, out string? text) ? text : key;
    }

    /// <summary>The item text under "ItemType" + the number, else the number in decimal.</summary>
    public static string GetEquipClassString(int key)
    {
        string number = StringHelper.GetIntString(key, "#0");
        int h = StringHelper.GetHashCode(number, StringHelper.GetHashCode(prefixString));
        return mItemNameStringDict.TryGetValue(h, out string? text) ? text : number;
    }

    public static string GetTaskString(string key) => Find(mTaskStringDict, key);

    public static string GetDialogueString(string key) => Find(mDialogStringDict, key);

    /// <summary>The loading tip, or null when there is none (the empty text for an empty key).</summary>
    public static string? GetLoadingTipsString(string key)
    {
        if (string.IsNullOrEmpty(key)) return key;
        return mLoadingTipsStringDic.TryGetValue(StringHelper.GetHashCode(key), out string? text) ? text : null;
    }

    /// <summary>Whether the interface table (not the base table) has the key.</summary>
    public static bool HasUiString(string key) =>
        !string.IsNullOrEmpty(key) && mUIStringDict.ContainsKey(StringHelper.GetHashCode(key));

    public static bool HasSysString(string key) =>
        !string.IsNullOrEmpty(key) && mSystemStringDict.ContainsKey(StringHelper.GetHashCode(key));

    public static int GetTipsCount() => mLoadingTipsStringDic.Count;
}
