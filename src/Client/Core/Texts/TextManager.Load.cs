using Engine.Assets;

namespace Client.Core;

public static partial class TextManager
{
    public const string UIBaseStringPath = "Local/Configs/UIBaseString";

    /// <summary>Seconds before a loaded text file is released.</summary>
    public const int ReleaseDelaySeconds = 5;

    /// <summary>A text file's load ended: the file's asset (null when missing), its path, the load's index and the
    /// store the load was given.</summary>
    public delegate void TextLoaded(object? oAsset, string path, ulong assetIndex, VarStore? store);

    /// <summary>How the text files are found, loaded and released. The asset system, above Core, sets them as the
    /// client's code loads; until then a load ends at once with no file.</summary>
    public static class Hooks
    {
        /// <summary>The language's text folder, ending with "/".</summary>
        public static Func<string> LanguagePath = static () => string.Empty;

        /// <summary>Loads the file at the path (at low priority when asked) and calls back once, with the store.</summary>
        public static Action<string, TextLoaded, VarStore?, bool> Load = static (path, loaded, store, _) => loaded(null, path, 0, store);

        /// <summary>Releases a loaded file after the delay in seconds.</summary>
        public static Action<string, ulong, int> Unload = static (_, _, _) => { };
    }

    private static readonly TextLoaded s_systemLoaded = SystemConfigLoadCallBack;
    private static readonly TextLoaded s_uiLoaded = UIStringConfigLoadCallBack;
    private static readonly TextLoaded s_nameLoaded = NameStringConfigLoadCallBack;
    private static readonly TextLoaded s_tipsLoaded = LoadingTipsLoadCallBack;
    private static readonly TextLoaded s_baseLoaded = UIBaseStringLoadCallBack;
    private static readonly TextLoaded s_propLoaded = PropStringConfigLoadCallBack;

    /// <summary>Queues the system, interface and name tables on the loader; the item table loads at once, outside the queue.</summary>
    public static void Init(ConfigLoader config)
    {
        config.AddCall(SystemStringConfigCall);
        config.AddCall(UIStringConfigCall);
        config.AddCall(NameStringConfigCall);
        PropStringConfigCall();
    }

    public static void SystemStringConfigCall(Action call) => Load(Hooks.LanguagePath() + "SystemString", s_systemLoaded, call);

    public static void UIStringConfigCall(Action call) => Load(Hooks.LanguagePath() + "UiString", s_uiLoaded, call);

    public static void NameStringConfigCall(Action call) => Load(Hooks.LanguagePath() + "NameString", s_nameLoaded, call);

    public static void LoadingTipsStringConfigCall(Action call) => Load(Hooks.LanguagePath() + "LoadingTips", s_tipsLoaded, call);

    public static void LoadUIBaseStringConfig(Action call) => Load(UIBaseStringPath, s_baseLoaded, call);

    public static void PropStringConfigCall() =>
        Hooks.Load(Hooks.LanguagePath() + "ItemNameString", s_propLoaded, null, true);

    private static void Load(string path, TextLoaded loaded, Action call)
    {
        var store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        Hooks.Load(path, loaded, store, false);
    }

    public static void SystemConfigLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mSystemStringDict, "Config error , not found SystemString!", oAsset, path, assetIndex, store);

    public static void UIStringConfigLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mUIStringDict, "Config error , not found UiString!", oAsset, path, assetIndex, store);

    public static void NameStringConfigLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mNameStringDict, "Config error , not found NameString!", oAsset, path, assetIndex, store);

    public static void LoadingTipsLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mLoadingTipsStringDic, "Config error , not found CgString!", oAsset, path, assetIndex, store);

    public static void UIBaseStringLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mUIBaseStringDic, "Config error , not found CgString!", oAsset, path, assetIndex, store);

    public static void PropStringConfigLoadCallBack(object? oAsset, string path, ulong assetIndex, VarStore? store) =>
        Loaded(mItemNameStringDict, "Config error , not found PropString!", oAsset, path, assetIndex, store);

    // The table is emptied first, also when the file turns out to be missing; the completion runs
    // whatever happened, so a queue of loads goes on; the file is released last.
    private static void Loaded(Dictionary<int, string> table, string missing, object? oAsset, string path, ulong assetIndex, VarStore? store)
    {
        try
        {
            table.Clear();
            var done = store?.GetDelegate(0) as Action;
            try
            {
                if (oAsset is TextAsset text) ReadString(text.Text, table);
                else LogHelper.LogWarning(missing);
            }
            finally
            {
                done?.Invoke();
            }
        }
        finally
        {
            Hooks.Unload(path, assetIndex, ReleaseDelaySeconds);
        }
    }
}
