using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Assets;

/// <summary>One asynchronous load of a loader; spare contexts are reused.</summary>
public sealed class LoadContext
{
    public const int miMaxContextSize = 20;

    public string strFileName = string.Empty;
    public AssetType mAssetType;
    public OnLoadCallBack? callback;
    public AssetLoadOp? resourceRequest;
    public int mWaitFrameCount;

    /// <summary>Spare contexts, oldest first.</summary>
    internal static readonly List<LoadContext> mContextBuffer = new();

    internal static LoadContext Take()
    {
        if (mContextBuffer.Count == 0)
            return new LoadContext();
        LoadContext c = mContextBuffer[0];
        mContextBuffer.RemoveAt(0);
        return c;
    }

    /// <summary>Clears the context and keeps it as a spare; at most 21 spares are kept.</summary>
    internal static void Return(LoadContext c)
    {
        c.callback = null;
        c.resourceRequest = null;
        c.strFileName = string.Empty;
        if (mContextBuffer.Count > miMaxContextSize)
            mContextBuffer.RemoveAt(0);
        mContextBuffer.Add(c);
    }
}

/// <summary>Loads the assets built into the package as built-in resources; the list "ResourcesList" says which
/// paths they are.</summary>
public sealed class ResourceLoader
{
    public const string ResourcesListName = "ResourcesList";

    private static ResourceLoader? instance;

    private readonly List<string> mConfigList = new();
    private readonly List<LoadContext> mWaitingList = new();
    private readonly List<LoadContext> mRemoveList = new();

    public static ResourceLoader Instance => instance ??= new ResourceLoader();

    public int ConfigCount => mConfigList.Count;

    /// <summary>Reads the list of built-in paths. The list is emptied first, so a reload of the bundle system does
    /// not read it twice over.</summary>
    public void InitResConfig()
    {
        TextAsset? list = BuiltIn.Load<TextAsset>(ResourcesListName);
        if (list is null)
        {
            LogHelper.LogError("[AssetSystem] init resources config error, can not find fileName=ResourcesList");
            return;
        }
        mConfigList.Clear();
        foreach (string line in list.Text.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
            mConfigList.Add(line);
        BuiltIn.Unload(list);
    }

    public bool IsResAsset(string path) => mConfigList.Count > 0 && mConfigList.Contains(path);

    public object? LoadAssetSync(string path, AssetType assetType) =>
        BuiltIn.Load(path, assetType == AssetType.Sprite ? typeof(Sprite) : typeof(EngineObject));

    public void LoadAsset(string path, OnLoadCallBack? callback, AssetType assetType)
    {
        LoadContext c = LoadContext.Take();
        c.callback = callback;
        c.strFileName = path;
        c.mAssetType = assetType;
        c.mWaitFrameCount = 1;
        c.resourceRequest = BuiltIn.LoadAsync(path, assetType == AssetType.Sprite ? typeof(Sprite) : typeof(EngineObject));
        mWaitingList.Add(c);
    }

    public void OnUpdate()
    {
        if (mWaitingList.Count == 0)
            return;
        for (int i = 0; i < mWaitingList.Count; i++)
        {
            LoadContext c = mWaitingList[i];
            if (c.resourceRequest is not { IsDone: true } request)
                continue;
            try
            {
                c.callback?.Invoke(request.Asset, c.strFileName);
            }
            catch (Exception e)
            {
                LogHelper.LogError(e.Message);
            }
            mRemoveList.Add(c);
        }
        for (int i = 0; i < mRemoveList.Count; i++)
        {
            mWaitingList.Remove(mRemoveList[i]);
            LoadContext.Return(mRemoveList[i]);
        }
        mRemoveList.Clear();
    }

    /// <summary>Releases one loaded object by its kind; templates are not released one by one.</summary>
    public void UnloadAsset(object? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case Texture or TextAsset or DataAsset or Sprite:
                BuiltIn.Unload((EngineObject)obj);
                return;
            case Node:
                return;
            default:
                LogHelper.LogError("Resources unload,unknwn res," + obj);
                return;
        }
    }

    public void DestroyAll() { }
}
