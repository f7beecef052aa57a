using Engine.Assets;

namespace Client.Core;

public static partial class TextManager
{
    public const string UIBaseStringPath = "Local/Configs/UIBaseString";

    /// <summary>Seconds before a loaded text file is released.</summary>
    public const int ReleaseDelaySeconds = 5;

    private static readonly AssetCallback s_systemLoaded = SystemConfigLoadCallBack;
    private static readonly AssetCallback s_uiLoaded = UIStringConfigLoadCallBack;
    private static readonly AssetCallback s_nameLoaded = NameStringConfigLoadCallBack;
    private static readonly AssetCallback s_tipsLoaded = LoadingTipsLoadCallBack;
    private static readonly AssetCallback s_baseLoaded = UIBaseStringLoadCallBack;
    private static readonly AssetCallback s_propLoaded = PropStringConfigLoadCallBack;

    /// <summary>Queues the system, interface and name tables on the loader; the item table loads at once, outside the queue.</summary>
    public static void Init(ConfigLoader config)
    {
        config.AddCall(SystemStringConfigCall);
        config.AddCall(UIStringConfigCall);
        config.AddCall(NameStringConfigCall);
        PropStringConfigCall();
    }

    public static void SystemStringConfigCall(Action call) => Load(ResourceDefine.LanguagePath + "SystemString", s_systemLoaded, call, AssetPriority.Normal);

    public static void UIStringConfigCall(Action call) => Load(ResourceDefine.LanguagePath + "UiString", s_uiLoaded, call, AssetPriority.Normal);

    public static void NameStringConfigCall(Action call) => Load(ResourceDefine.LanguagePath + "NameString", s_nameLoaded, call, AssetPriority.Normal);

    public static void LoadingTipsStringConfigCall(Action call) => Load(ResourceDefine.LanguagePath + "LoadingTips", s_tipsLoaded, call, AssetPriority.Normal);

    public static void LoadUIBaseStringConfig(Action call) => Load(UIBaseStringPath, s_baseLoaded, call, AssetPriority.Normal);

    public static void PropStringConfigCall() =>
        AssetHelper.LoadAsset(ResourceDefine.LanguagePath + "ItemNameString", s_propLoaded, null, AssetPriority.Low, null, AssetType.Object);

    private static void Load(string path, AssetCallback loaded, Action call, AssetPriority priority)
    {
        var store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        AssetHelper.LoadAsset(path, loaded, store, priority, null, AssetType.Object);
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
            AssetHelper.UnloadAsset(path, assetIndex, ReleaseDelaySeconds);
        }
    }
}
