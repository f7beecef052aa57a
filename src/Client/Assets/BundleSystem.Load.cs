/*
 * Drives the bundle side of asset loading: it fetches and parses the index, turns asset paths into
 * bundle loads, and ticks the three loaders each frame. Loading the system publishes it through
 * BundleHelper, whose static calls then reach this instance. LoadResourceConfig parks its action
 * in onLoadComplete and starts one fetch; the handler that answers loads the manifest, parses the
 * index and ends in FinishIndexLoad. Asset loads resolve their bundle from that index, so indexed
 * paths are found only after it has been parsed.
 */
using Engine;
using Engine.Assets;
using Engine.Materials;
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
        // Drops the waiting action, so a fetch that answers after the unload has nothing to call.
        onLoadComplete = null;
        // Another system may have registered itself since; only this one's own registration is
        // withdrawn.
        if (ReferenceEquals(BundleHelper.System, this))
            BundleHelper.SetBundleSystem(null);
        SystemHelper.SilentUpdateSystem(this);
        mdicAssetBundleInfos.Clear();
        mAssetBundleHashMap.Clear();
    }

    /// <summary>Loads the manifest, then the index, through the HTTP loader: the writable folder's copy when there
    /// is one (read straight from the file when the fetch fails), else the packaged one. The action is called once
    /// in every case, when the fetch has answered.</summary>
    public void LoadResourceConfig(Action? onComplete)
    {
        onLoadComplete = onComplete;
        string outside = AssetFolders.OutsideABPath + "/" + ResConfigName;
        if (File.Exists(outside))
            WWWLoader.Loader.StartLoadByVellumWebRequest(LaunchInfo.FileUrl(outside), OnOutsideLoaded);
        else
            WWWLoader.Loader.StartLoadByVellumWebRequest(AssetFolders.InsideABPath + "/" + ResConfigName, OnInsideLoaded);
    }

    private void OnOutsideLoaded(VellumWebRequest request, bool success, string url)
    {
        try
        {
            byte[]? data = success ? request.data : null;
            // A failed or empty fetch is followed by a direct read of the same file, not of the
            // packaged copy. A null read throws into the catch below, which leaves the previous
            // manifest and index untouched.
            if (data is null || data.Length == 0)
            {
                string path = AssetFolders.OutsideABPath + "/" + ResConfigName;
                data = Engine.RegularFile.ReadAll(path, VellumWebRequest.MaxBodyBytes, out string? problem)
                    ?? throw new IOException(path + ": " + problem);
            }
            if (data.Length > 0)
            {
                InitManifest();
                ParsingResListXml(data);
            }
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.Message);
        }
        // Stands after the catch, so the waiting action runs even when nothing could be read or
        // parsed.
        FinishIndexLoad();
    }

    private void OnInsideLoaded(VellumWebRequest request, bool success, string url)
    {
        try
        {
            // Null or empty data skips both steps without a log line, and completion still
            // follows.
            if (success && request.data is { Length: > 0 } data)
            {
                InitManifest();
                ParsingResListXml(data);
            }
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.Message);
        }
        FinishIndexLoad();
    }

    private void FinishIndexLoad()
    {
        // The field is emptied before the call, so an action that starts another index load does
        // not have its new action wiped here.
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
        // The manifest's folder is chosen by its own file check, whichever copy of the index was
        // fetched.
        AssetBundleLoader.Instance.InitManifest(File.Exists(outside) ? outside : AssetFolders.InsideABPath + "/" + ABConfigName);
    }

    public object? LoadAssetSync(string path, AssetType assetType)
    {
        // A path missing from the index can still resolve when it counts as local:
        // "Local/Prefabs/A/B" gives "local/prefabs/a.quorb". Otherwise the result is null.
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
            // Runs before this method returns, so a caller must have its own records ready before
            // asking.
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
            // An exception while starting the load is reported to the caller as a null asset, like
            // an unknown path.
            LogHelper.LogError("BundleSystem.LoadAsset->", e.Message);
            callback(null, path);
        }
    }

    public const string ShaderBundle = "local/shaders.quorb";

    // The interface's shaders are found by name (Shader.Find), which knows a shader once its asset is loaded.
    private static void LoadShaders(Bundle? bundle)
    {
        if (bundle == null)
            return;
        foreach (string name in bundle.AssetNames)
        {
            // One shader that fails is logged and the rest are still loaded.
            if (bundle.LoadAsset<Shader>(name) == null)
                LogHelper.LogError("[BundleSystem] shader ", name, " in ", ShaderBundle, " did not load");
        }
    }

    /// <summary>Opens the font bundle in the background, then the shader and interface-material bundles at once,
    /// then calls the action.</summary>
    public void LoadFontAsync(Action? onComplete)
    {
        // The font result is ignored. The two later bundles open synchronously inside this
        // callback, so the action runs only after both calls have returned.
        AssetBundleLoader.Instance.LoadAssetBundleAsync("local/fonts.quorb", AssetPriority.Normal, _ =>
        {
            LoadShaders(AssetBundleLoader.Instance.LoadAssetBundle(ShaderBundle)?.m_AssetBundle);
            AssetBundleLoader.Instance.LoadAssetBundle("local/uimaterials.quorb");
            onComplete?.Invoke();
        }, mNoArgs);
    }
}
