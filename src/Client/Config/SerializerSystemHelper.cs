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

    /// <summary>True when the binary table system exists and has no pending load, nor the asset-form system when it is registered.</summary>
    public static bool IsLoadCompleted()
    {
        var plus = serializerPlusSystem;
        if (plus == null || !plus.IsLoadComplete()) return false;
        var assetForm = serializerSystem;
        return assetForm == null || assetForm.IsLoadComplete();
    }

    public static int GetLoadCount()
    {
        var plus = serializerPlusSystem;
        if (plus == null) return 0;
        return plus.GetLoadCount() + (serializerSystem?.GetLoadCount() ?? 0);
    }

    /// <summary>Tables whose read stopped part-way since the system was created.</summary>
    public static int GetFailedCount() => serializerPlusSystem?.mFailedCount ?? 0;
}
