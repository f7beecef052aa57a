using Client.Assets;
using Engine.Assets;

namespace Client.Config;

public partial class FileSystem
{
    private AssetCallback? mOnAssetLoaded;

    /// <summary>The archive of the current language.</summary>
    public static string MajorFilePath => "Config/" + Language.LanguageName + "/Table/MajorFile";

    /// <summary>Adds the archive step to the start-up load queue.</summary>
    public void InitFileSystem(ConfigLoader loader) => loader?.AddCall(LoadMajorFile);

    /// <summary>The load step: asks for the archive asset and completes from its callback.</summary>
    public void LoadMajorFile(Action call)
    {
        var store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        mOnAssetLoaded ??= OnAssetLoaded;
        AssetHelper.LoadAsset(MajorFilePath, mOnAssetLoaded, store, AssetPriority.Normal, null, AssetType.Object);
    }

    /// <summary>
    /// Opens the archive over the asset's bytes and reads its index, then completes the step. A missing
    /// archive still completes, so the load queue goes on; every later load then fails.
    /// </summary>
    public virtual void OnAssetLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        var call = varStore?.GetDelegate(0) as Action;
        var bytes = (oAsset as TextAsset)?.Bytes;
        if (oAsset != null && bytes == null) LogHelper.LogError("[FileSystem] MajorFile is not a raw-bytes asset:", strFileName);
        OpenArchive(bytes);
        bool opened = majorStream != null;
        try
        {
            call?.Invoke();
        }
        finally
        {
            if (opened) AssetHelper.UnloadAsset(strFileName, assetIndex, 0);
        }
    }

    /// <summary>The writable folder's bundle directory.</summary>
    public string GetCurrentDirectory() => LaunchInfo.OutsideABPath + "/AssetBundle";
}
