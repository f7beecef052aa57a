namespace Client;

/// <summary>
/// Loads the condition table, builds its packs into node lists and evaluates units and packs for a left and a right
/// object. An id that names no row evaluates true only while no table has loaded; once one has, such an id, a pack
/// that could not be built and an evaluation cut at <see cref="MaxVisits"/> are refused and logged, so a rule the
/// data meant to hold never passes by accident (id 0 stays true).
/// </summary>
public partial class ConditionSystem : ISystem
{
    public const int MaxVisits = 100;

    public ConditionFuncManager? mConditionFuncManager;
    public readonly Dictionary<int, List<ConditionPackBase>> mConditionList = new();
    public readonly Dictionary<int, ConditionUnit> mConditionUnits = new();
    public readonly Dictionary<int, ConditionUnit> mConditionDatas = new();
    public ConditionUnit? mLastCondition;
    public int mLoopCount;

    /// <summary>A table has arrived: from now on an unknown id is refused.</summary>
    public bool mTableLoaded;

    // The current evaluation ran into the visit cap.
    private bool mCut;
    private OnTriggleEvent? mOnLoadEvent;
    private SerializerPlusCallback? mOnLoaded;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<ConditionSystem>();

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        mConditionFuncManager = new ConditionFuncManager();
        mConditionFuncManager.Init();
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        ConditionSystemHelper.Set(this);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent ??= OnLoad_seri_event);
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        if (mOnLoadEvent != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent);
        if (ReferenceEquals(ConditionSystemHelper.mSystem, this)) ConditionSystemHelper.Set(null);
    }

    public override void OnSystemDestroy()
    {
        base.OnSystemDestroy();
        mConditionFuncManager?.Clear();
        mConditionFuncManager = null;
        foreach (var row in mConditionDatas.Values) row.Destroy();
        mConditionDatas.Clear();
        mConditionUnits.Clear();
        mConditionList.Clear();
        mLastCondition = null;
    }

    public void OnLoad_seri_event(uint msgid, VarStore? store) =>
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + ConditionSerializer.TableName,
            mOnLoaded ??= OnLoadConditionListConfig, null, AssetPriority.Lowest);

    /// <summary>Rebuilds every pack from the table in row order and adds the rows whose ids are new.</summary>
    public void OnLoadConditionListConfig(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table == null) return;
        if (table is ConditionSerializer conditions)
        {
            mTableLoaded = true;
            var rows = conditions.mDatas;
            if (rows != null && rows.Count > 0)
            {
                mConditionList.Clear();
                for (int i = 0; i < rows.mList.Count; i++) Adopt(rows[rows.mList[i]]);
                LogHelper.TraceFile(0, "[ConditionSystem] " + path + ": " + rows.Count + " rows, " + mConditionList.Count + " packs");
            }
        }
        table.Dispose();
    }

    private void Adopt(ConditionUnit row)
    {
        int id = row.mId;
        if ((int)row.mType < 0)
        {
            if (!mConditionList.ContainsKey(id))
            {
                var list = CreatePack(row, out string? error);
                if (list != null) mConditionList.Add(id, list);
                else LogHelper.LogError("Condition error, id", id, ",exception=", error);
            }
        }
        else
        {
            mConditionUnits.TryAdd(id, row);
        }
        // A row whose id is known already is not kept (every unit is a row too): its values go back to their pools.
        if (!mConditionDatas.TryAdd(id, row)) row.Destroy();
    }

    public bool RegisterFun(eConditionType type, ConditionFun? fun) => mConditionFuncManager != null && mConditionFuncManager.RegisterFun(type, fun);

    public ConditionUnit? GetCondit(int id) => mConditionDatas.TryGetValue(id, out var row) ? row : null;

    public List<ConditionPackBase>? GetConditionList(int id) => mConditionList.TryGetValue(id, out var list) ? list : null;

    public string GetLastError() => mLastCondition?.strTips ?? string.Empty;
}
