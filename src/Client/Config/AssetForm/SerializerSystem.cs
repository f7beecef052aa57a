using Engine;

namespace Client.Config;

/// <summary>Completion of an asset-form table load: the path as requested, the table or null, the caller's store.</summary>
public delegate void SerializerCallback(string path, Serializer? table, VarStore? store);

/// <summary>Completion of a curve-group load: the group name and its curves, or null.</summary>
public delegate void AnimationCurveGroupCallback(string groupName, AnimationCurveInfo[]? curves);

/// <summary>Completion of a single-curve load: the group and curve names and the curve, or null.</summary>
public delegate void AnimationCurveCallback(string groupName, string curveName, Curve? curve);

/// <summary>
/// Loads the tables stored as engine data assets and the curve groups, which are read from the China folder
/// whatever the language. An asynchronously loaded asset is released as soon as its callback returns; the
/// rows a receiver keeps stay valid, being shared.
/// </summary>
public partial class SerializerSystem : ISystem, ISerializerLoadStatus
{
    public const string CurvesPath = "Config/China/Serializer/Curves/";

    /// <summary>Asynchronous loads requested and not yet completed.</summary>
    public static int mLoadCount;

    private readonly AssetCallback mOnComplete;
    private readonly SerializerCallback mOnGroup;
    private readonly SerializerCallback mOnCurve;

    public SerializerSystem()
    {
        mOnComplete = OnSerializerComplete;
        mOnGroup = OnAnimationCurveGroupSerializer;
        mOnCurve = OnAnimationCurveSerializer;
    }

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<SerializerSystem>();

    public override void OnSystemCreate()
    {
        SerializerSystemHelper.SetSerializerSystem(this);
        mLoadCount = 0;
    }

    public override void OnSystemDestroy()
    {
        if (ReferenceEquals(SerializerSystemHelper.serializerSystem, this)) SerializerSystemHelper.SetSerializerSystem(null);
    }

    public bool IsLoadComplete() => mLoadCount < 1;

    public int GetLoadCount() => mLoadCount;

    public void LoadSerializer(string path, SerializerCallback? callback, VarStore? store, int priority)
    {
        mLoadCount++;
        store ??= VarStore.CreateVarStore();
        store.AddDelegate(callback);
        AssetHelper.LoadAsset(path, mOnComplete, store, (AssetPriority)priority, null, AssetType.Object);
    }

    public void OnSerializerComplete(object? oAsset, string path, ulong assetIndex, VarStore? store)
    {
        try
        {
            SerializerCallback? callback = null;
            var entry = store?.PopVar();
            if (entry != null)
            {
                callback = entry.GetDelegate() as SerializerCallback;
                entry.Destroy();
            }
            var table = oAsset as Serializer;
            if (callback != null)
            {
                try
                {
                    callback(path, table, store);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("OnSerializerComplete is error! strFileName = ", path, ",", e);
                }
            }
        }
        finally
        {
            AssetHelper.UnloadAsset(path, assetIndex, 0);
            mLoadCount--;
        }
    }

    /// <summary>Loads at once; the asset keeps the use this load took. None for an empty path, no loader, or no table.</summary>
    public Serializer? LoadSyncSerializer(string path) => AssetHelper.LoadAssetSync(path, AssetType.Object)?.Obj as Serializer;
}
