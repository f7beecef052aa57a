using Engine;
using Engine.Rendering;

namespace Client.Assets;

// The index load, asset loads from bundles, the font and shader bundles, and the loaders' frame drive.
public sealed partial class BundleSystem
{
    private readonly object[] mNoArgs = Array.Empty<object>();

    public override void OnSystemLoad()
    {
        BundleHelper.SetBundleSystem(this);
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_HIGH);
        ResourceLoader.Instance.InitResConfig();
    }

    public override void OnSystemUpdate()
    {
        AssetBundleLoader.Instance.OnUpdate();
        ResourceLoader.Instance.OnUpdate();
        EditorLoader.Instance.OnUpdate();
    }

    public override void OnSystemUnload()
    {
        onLoadComplete = null;
        if (ReferenceEquals(BundleHelper.System, this))
            BundleHelper.SetBundleSystem(null);
        SystemHelper.SilentUpdateSystem(this);
        mdicAssetBundleInfos.Clear();
        mAssetBundleHashMap.Clear();
    }

    /// <summary>Loads the manifest, then the index: the writable folder's copy when there is one (read as a file),
    /// else the packaged one; the action is called in every case.</summary>
    public void LoadResourceConfig(Action? onComplete)
    {
        onLoadComplete = onComplete;
        string outside = AssetFolders.OutsideABPath + "/" + ResConfigName;
        string inside = AssetFolders.InsideABPath + "/" + ResConfigName;
        try
        {
            string file = File.Exists(outside) ? outside : inside;
            if (File.Exists(file))
            {
                byte[] data = File.ReadAllBytes(file);
                InitManifest();
                ParsingResListXml(data);
            }
            else
            {
                LogHelper.LogWarning("[BundleSystem] no bundle index at ", file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.LogWarning(e.Message);
        }
        Action? done = onLoadComplete;
        onLoadComplete = null;
        try
        {
            done?.Invoke();
        }
        catch (Exception e)
        {
            LogHelper.LogError("[BundleSystem] index load completion failed: ", e.ToString());
        }
    }

    private static void InitManifest()
    {
        string outside = AssetFolders.OutsideABPath + "/" + ABConfigName;
        AssetBundleLoader.Instance.InitManifest(File.Exists(outside) ? outside : AssetFolders.InsideABPath + "/" + ABConfigName);
    }

    public object? LoadAssetSync(string path, AssetType assetType)
    {
        string? bundle = GetBundlePath(path);
        if (string.IsNullOrEmpty(bundle))
            return null;
        try
        {
            return assetType == AssetType.Sprite
                ? AssetBundleLoader.Instance.LoadAsset<Sprite>(bundle, path)
                : AssetBundleLoader.Instance.LoadAsset<EngineObject>(bundle, path);
        }
        catch (Exception e)
        {
            LogHelper.LogError("BundleSystem->", e.Message);
            return null;
        }
    }

    public void LoadAssetAsync(string path, AssetPriority priority, OnLoadCallBack callback, AssetType assetType)
    {
        string? bundle = GetBundlePath(path);
        if (string.IsNullOrEmpty(bundle))
        {
            callback(null, path);
            return;
        }
        try
        {
            if (assetType == AssetType.Sprite)
                AssetBundleLoader.Instance.LoadAssetAsync<Sprite>(bundle, path, priority, callback, mNoArgs);
            else
                AssetBundleLoader.Instance.LoadAssetAsync<EngineObject>(bundle, path, priority, callback, mNoArgs);
        }
        catch (Exception e)
        {
            LogHelper.LogError("BundleSystem.LoadAsset->", e.Message);
            callback(null, path);
        }
    }

    /// <summary>Opens the font bundle in the background, then the shader and interface-material bundles at once,
    /// then calls the action.</summary>
    public void LoadFontAsync(Action? onComplete)
    {
        AssetBundleLoader.Instance.LoadAssetBundleAsync("local/fonts.quorb", AssetPriority.Normal, _ =>
        {
            AssetBundleLoader.Instance.LoadAssetBundle("local/shaders.quorb");
            AssetBundleLoader.Instance.LoadAssetBundle("local/uimaterials.quorb");
            onComplete?.Invoke();
        }, mNoArgs);
    }
}
