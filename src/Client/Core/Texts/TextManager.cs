namespace Client.Core;

/// <summary>
/// The localised text tables. A table keeps only the text-key hash of each key, never the key;
/// a lookup that finds nothing returns the key itself. Main thread only.
/// </summary>
public static partial class TextManager
{
    public static readonly Dictionary<int, string> mNameStringDict = new();
    public static readonly Dictionary<int, string> mUIStringDict = new();
    public static readonly Dictionary<int, string> mSystemStringDict = new();
    public static readonly Dictionary<int, string> mItemNameStringDict = new();
    public static readonly Dictionary<int, string> mDialogStringDict = new();
    public static readonly Dictionary<int, string> mTaskStringDict = new();
    public static readonly Dictionary<int, string> mUIBaseStringDic = new();
    public static readonly Dictionary<int, string> mLoadingTipsStringDic = new();

    /// <summary>The blanks trimmed around keys and values.</summary>
    public static readonly char[] chs = [' ', '\t', '\uFEFF', '\u200B', '\u200C', '\u200D', '\uFEFF'];

    public const string suffixString = "Desc";
    public const string suffixString2 = "Desc2";
    public const string prefixString = "ItemType";

    public static Dictionary<int, string> TaskStringDict => mTaskStringDict;
    public static Dictionary<int, string> NameStringDict => mNameStringDict;
    public static Dictionary<int, string> UIStringDict => mUIStringDict;
    public static Dictionary<int, string> SystemStringDict => mSystemStringDict;
    public static Dictionary<int, string> ItemNameStringDict => mItemNameStringDict;

    public static void clearAllData()
    {
        mNameStringDict.Clear();
        mUIStringDict.Clear();
        mSystemStringDict.Clear();
        mItemNameStringDict.Clear();
        mDialogStringDict.Clear();
        mTaskStringDict.Clear();
        mUIBaseStringDic.Clear();
        mLoadingTipsStringDic.Clear();
    }
}
