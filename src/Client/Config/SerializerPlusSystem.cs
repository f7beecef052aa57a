using Engine.Assets;

namespace Client.Config;

/// <summary>
/// Loads binary data tables: the file as an asset, the table class named after the file, its rows
/// read with <see cref="MapLoad"/>, handed to the caller's callback with the caller's store.
/// </summary>
public partial class SerializerPlusSystem : ISystem
{
    /// <summary>Seconds before an asynchronously loaded table file is released.</summary>
    public const int ReleaseDelaySeconds = 5;

    public int mLoadCount;

    /// <summary>Tables handed over after their read stopped part-way.</summary>
    public int mFailedCount;

    private readonly AssetCallback mOnComplete;

    public SerializerPlusSystem()
    {
        mOnComplete = OnSerializerComplete;
    }

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<SerializerPlusSystem>();

    public override void OnSystemCreate()
    {
        SerializerSystemHelper.SetSerializerPlusSystem(this);
        mLoadCount = 0;
    }

    public override void OnSystemLoad() { }

    public override void OnSystemUnload() { }

    public override void OnSystemDestroy()
    {
        SerializerSystemHelper.SetSerializerPlusSystem(null);
    }

    public bool IsLoadComplete() => mLoadCount < 1;

    public int GetLoadCount() => mLoadCount;

    public void LoadSerializer(string path, SerializerPlusCallback? callback, VarStore? store, AssetPriority priority)
    {
        mLoadCount++;
        store ??= VarStore.CreateVarStore();
        store.AddDelegate(callback);
        AssetHelper.LoadAsset(path, mOnComplete, store, priority, null, AssetType.Object);
    }

    public void LoadSerializer(string path, SerializerPlusCallback? callback, VarStore? store, int priority) =>
        LoadSerializer(path, callback, store, (AssetPriority)priority);

    public void OnSerializerComplete(object? oAsset, string path, ulong assetIndex, VarStore? store)
    {
        try
        {
            SerializerPlusCallback? callback = null;
            var entry = store?.PopVar();
            if (entry != null)
            {
                callback = entry.GetDelegate() as SerializerPlusCallback;
                entry.Destroy();
            }
            var table = Build(path, assetIndex, oAsset);
            if (callback != null)
            {
                try
                {
                    callback(path, table, store);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("[SerializerPlusSystem]OnSerializerComplete error,fileName=", path, ",error=", e);
                }
            }
        }
        finally
        {
            AssetHelper.UnloadAsset(path, assetIndex, ReleaseDelaySeconds);
            mLoadCount--;
        }
    }

    /// <summary>Loads at once and calls back before returning; the asset is released at once.</summary>
    public IDeserializePlus? LoadSyncSerializer(string path, SerializerPlusCallback callback, VarStore? store)
    {
        var record = AssetHelper.LoadAssetSync(path, AssetType.Object);
        var table = Build(path, record?.AssetIndex ?? 0, record?.Obj);
        callback(record?.Path ?? path, table, store);
        if (record != null) AssetHelper.UnloadAsset(record.Path, record.AssetIndex, 0);
        return table;
    }

    /// <summary>The table of a loaded asset, counted when its read stopped part-way.</summary>
    private IDeserializePlus? Build(string path, ulong assetIndex, object? asset)
    {
        var table = CreatDeserialize(path, assetIndex, asset);
        if (table is ISerializerStatus { LoadFailed: true }) mFailedCount++;
        return table;
    }

    private static byte[]? BytesOf(object? asset) => asset switch
    {
        TextAsset text => text.Bytes,
        byte[] bytes => bytes,
        _ => null,
    };

    /// <summary>The part after the last "/"; empty when the path has none.</summary>
    public static string GetFileName(string path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        int slash = path.LastIndexOf('/');
        return slash < 0 ? string.Empty : path.Substring(slash + 1);
    }

    /// <summary>
    /// Builds the table from a raw-bytes asset (a <see cref="TextAsset"/> or a byte array; anything else
    /// counts as none). A read that stops part-way is logged as an error and the table, holding the
    /// rows read before, is handed over marked as failed.
    /// </summary>
    public static IDeserializePlus? CreatDeserialize(string path, ulong assetIndex, object? oAsset)
    {
        byte[]? asset = BytesOf(oAsset);
        if (asset == null)
        {
            LogHelper.LogError("AssetHelper CreatDeserialize failed, asset is null,Name=", path);
            return null;
        }
        var reader = new MapLoad(asset, asset.Length);
        string className = GetFileName(path) + "Serializer";
        object? instance;
        try
        {
            instance = SerializerTableRegistry.Create(className);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[SerializerSystem]Deserialize failed, strSerializerName", path, ",exception=", e);
            return null;
        }
        if (instance is not IDeserializePlus table) return null;
        try
        {
            table.Deserialize(reader);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[SerializerSystem]Deserialize failed, strSerializerName", path, ",exception=", e);
            if (table is ISerializerStatus status) status.LoadFailed = true;
        }
        return table;
    }
}
