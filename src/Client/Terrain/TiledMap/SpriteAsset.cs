using Engine.Rendering;

namespace Client.Terrain;

/// <summary>One map sprite, shared by every shown placement of its path and counted by them; released with a
/// delay once no shown placement uses it.</summary>
public class SpriteAsset
{
    /// <summary>Seconds the asset system keeps a released sprite.</summary>
    public static int mUnloadTime = 12;

    public int RefCount;
    public Sprite? SpriteImage;
    public SoureData? soureData;
    public AssetRecordInfo? mAssetRecordInfo;
    public bool IsAssetDone;
    public readonly List<Action> LoadFinishCallback = new(2);

    private readonly AssetCallback mOnLoaded;

    // Swept sprites wait here to be made again: a camera going back and forth releases and remakes them.
    private static readonly Stack<SpriteAsset> s_free = new();
    private const int FreeMax = 256;

    public SpriteAsset(SoureData source)
    {
        mOnLoaded = OnLoaded;
        Start(source);
    }

    /// <summary>A new sprite asset for the source, loading; made from a swept one when there is one.</summary>
    public static SpriteAsset Create(SoureData source)
    {
        if (!s_free.TryPop(out SpriteAsset? made)) return new SpriteAsset(source);
        made.Start(source);
        return made;
    }

    /// <summary>A swept sprite asset, released and used by nobody, kept to be made again.</summary>
    internal static void Recycle(SpriteAsset sprite)
    {
        if (s_free.Count < FreeMax) s_free.Push(sprite);
    }

    private void Start(SoureData source)
    {
        RefCount = 0;
        IsAssetDone = false;
        soureData = source;
        string path = source.AssetPath;
        if (TiledMapHelper.GetLoadingMode() == TiledMapLoadMode.Sync && AssetHelper.IsLoadAssetSync(path))
            mAssetRecordInfo = AssetHelper.LoadAssetSync(path, mOnLoaded, null, AssetType.Sprite);
        else
            mAssetRecordInfo = AssetHelper.LoadAsset(path, mOnLoaded, null, AssetPriority.Normal, null, AssetType.Sprite);
    }

    public static void SetDelayUnloadTime(int seconds) => mUnloadTime = seconds;

    public void SetRefCount(int offset) => RefCount += offset;

    public bool CanDelete() => IsAssetDone && RefCount < 1;

    private void OnLoaded(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset is Sprite sprite)
        {
            SpriteImage = sprite;
            sprite.Name = soureData?.p ?? string.Empty;
        }
        else if (asset == null)
        {
            if (GameSceneData.current is { } row)
                LogHelper.LogError("SpriteAsset Load Sprite Faild this Path:", path, ",sceneId=", row.Resource, ",id=", row.Id);
            else
                LogHelper.LogError("SpriteAsset Load Sprite Faild this Path:", path);
        }
        IsAssetDone = true;
        if (LoadFinishCallback.Count == 0) return;
        // A callback may take another out of the list while the list runs.
        for (int i = 0; i < LoadFinishCallback.Count; i++)
        {
            try
            {
                LoadFinishCallback[i]();
            }
            catch (Exception e)
            {
                LogHelper.LogError("SpriteAsset load callback failed, path=", path, " ", e.Message);
            }
        }
        LoadFinishCallback.Clear();
    }

    public void Destroy()
    {
        RefCount = 0;
        IsAssetDone = false;
        LoadFinishCallback.Clear();
        SpriteImage = null;
        if (mAssetRecordInfo != null)
        {
            AssetHelper.UnloadAsset(mAssetRecordInfo.Path, mAssetRecordInfo.AssetIndex, mUnloadTime);
            mAssetRecordInfo.Destroy();
            mAssetRecordInfo = null;
        }
    }
}
