namespace Client.Visuals;

/// <summary>Loads the facing table whenever the table-load event comes and answers the draw-order offsets.</summary>
public class ModelDirectionSystem : ISystem
{
    /// <summary>The loaded table's rows; none before it has loaded, or after it loaded without rows.</summary>
    public Dictionary<int, ModeldirectionInfo>? list;

    private OnTriggleEvent? mOnLoadEvent;
    private SerializerPlusCallback? mOnLoaded;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<ModelDirectionSystem>();

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent ??= onLoad_seri_event);
        ModelDirectionHelper.SetModelDirectionSystem(this);
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        if (mOnLoadEvent != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent);
    }

    public void onLoad_seri_event(uint msgid, VarStore? store) =>
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + ModelDirectionSerializer.TableName,
            mOnLoaded ??= OnModelDirectionConfigLoaded, null, AssetPriority.Lowest);

    /// <summary>A facing table replaces the rows, also when it has none; any other object changes nothing.</summary>
    public void OnModelDirectionConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is not ModelDirectionSerializer directions) return;
        list = directions.mDatas;
        LogHelper.TraceFile(0, "[ModelDirectionSystem] " + path + ": " + directions.Count + " rows");
    }

    public ModeldirectionInfo? GetInfoById(int id) => list != null && list.TryGetValue(id, out var row) ? row : null;

    /// <summary>The facing's offset of the state; <paramref name="job"/> plays no part.</summary>
    public int GetSortIndexByStateName(string? stateName, int Toward, ModeldirectionInfo? info, int job) =>
        info?.GetSortIndex(stateName, Toward) ?? 0;
}

/// <summary>The facing table's facade; no row and offset 0 without a system.</summary>
public static class ModelDirectionHelper
{
    public static ModelDirectionSystem? mModelDirectionSystem;

    public static void SetModelDirectionSystem(ModelDirectionSystem? system) => mModelDirectionSystem = system;

    public static ModeldirectionInfo? GetInfoById(int id) => mModelDirectionSystem?.GetInfoById(id);

    public static int GetSortIndexByStateName(string? stateName, int Toward, ModeldirectionInfo? info, int job) =>
        mModelDirectionSystem?.GetSortIndexByStateName(stateName, Toward, info, job) ?? 0;
}
