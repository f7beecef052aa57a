namespace Client.Config;

/// <summary>Completion of a table load: the path as requested, the table or null, the caller's store.</summary>
public delegate void SerializerPlusCallback(string path, IDeserializePlus? table, VarStore? store);

/// <summary>Load status of the asset-form table system, which registers itself here.</summary>
public interface ISerializerLoadStatus
{
    bool IsLoadComplete();

    int GetLoadCount();
}

/// <summary>
/// Facade of the table systems. A load asked for while the binary table system is absent completes
/// at once with no table, so a start-up step waiting on it goes on instead of hanging.
/// </summary>
public static class SerializerSystemHelper
{
    public static SerializerPlusSystem? serializerPlusSystem;
    public static ISerializerLoadStatus? serializerSystem;

    public static void SetSerializerPlusSystem(SerializerPlusSystem? system) => serializerPlusSystem = system;

    public static void SetSerializerSystem(ISerializerLoadStatus? system) => serializerSystem = system;

    public static void LoadSerializerPlus(string path, SerializerPlusCallback? callback, VarStore? store, AssetPriority priority)
    {
        var system = serializerPlusSystem;
        if (system != null)
        {
            system.LoadSerializer(path, callback, store, priority);
            return;
        }
        LogHelper.LogWarning("[SerializerSystemHelper] no SerializerPlusSystem, table not loaded,fileName=", path);
        try
        {
            callback?.Invoke(path, null, store);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[SerializerPlusSystem]OnSerializerComplete error,fileName=", path, ",error=", e);
        }
        finally
        {
            store?.Destroy();
        }
    }

    /// <summary>The same with the priority as its number (<see cref="AssetPriority"/> 0 to 6).</summary>
    public static void LoadSerializerPlus(string path, SerializerPlusCallback? callback, VarStore? store, int priority) =>
        LoadSerializerPlus(path, callback, store, (AssetPriority)priority);

    public static void LoadSyncSerializerPlus(string path, SerializerPlusCallback callback, VarStore? store)
    {
        var system = serializerPlusSystem;
        if (system != null)
        {
            system.LoadSyncSerializer(path, callback, store);
            return;
        }
        LogHelper.LogWarning("[SerializerSystemHelper] no SerializerPlusSystem, table not loaded,fileName=", path);
        callback?.Invoke(path, null, store);
    }

    /// <summary>The asset-form table system, when the registered one is it.</summary>
    private static SerializerSystem? AssetForm => serializerSystem as SerializerSystem;

    /// <summary>
    /// Asynchronous asset-form table load. Without the system it completes at once with no table (and a
    /// warning), as the binary table load does, so a step waiting on it goes on.
    /// </summary>
    public static void LoadSerializer(string path, SerializerCallback? callback, VarStore? store, int priority)
    {
        var system = AssetForm;
        if (system != null)
        {
            system.LoadSerializer(path, callback, store, priority);
            return;
        }
        LogHelper.LogWarning("[SerializerSystemHelper] no SerializerSystem, table not loaded,fileName=", path);
        try
        {
            callback?.Invoke(path, null, store);
        }
        catch (Exception e)
        {
            LogHelper.LogError("OnSerializerComplete is error! strFileName = ", path, ",", e);
        }
        finally
        {
            store?.Destroy();
        }
    }

    public static Serializer? LoadSyncSerializer(string path) => AssetForm?.LoadSyncSerializer(path);

    /// <summary>A curve group by name; nothing happens without the system.</summary>
    public static void LoadAnimationCurve(string groupName, AnimationCurveGroupCallback? callback) =>
        AssetForm?.LoadAnimationCurve(groupName, callback);

    public static void LoadAnimationCurve(string groupName, string curveName, AnimationCurveCallback? callback) =>
        AssetForm?.LoadAnimationCurve(groupName, curveName, callback);

    /// <summary>True only when both table systems are registered and neither has a pending load.</summary>
    public static bool IsLoadCompleted()
    {
        var plus = serializerPlusSystem;
        var assetForm = serializerSystem;
        return plus != null && assetForm != null && plus.IsLoadComplete() && assetForm.IsLoadComplete();
    }

    /// <summary>Pending loads of both systems; 0 when either is missing.</summary>
    public static int GetLoadCount()
    {
        var plus = serializerPlusSystem;
        var assetForm = serializerSystem;
        if (plus == null || assetForm == null) return 0;
        return plus.GetLoadCount() + assetForm.GetLoadCount();
    }

    /// <summary>Tables whose read stopped part-way since the system was created.</summary>
    public static int GetFailedCount() => serializerPlusSystem?.mFailedCount ?? 0;
}
