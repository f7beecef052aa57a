using Engine.Animation;

namespace Client.Visuals;

/// <summary>The action tables: the state each part kind plays for an action, the clip index of each state
/// ("Model/AnimClipState") and the clip folders of the parts ("Model/AnimClipMapPath"). Until the loads complete
/// every lookup answers none.</summary>
public static class ActionDataManager
{
    public static readonly Dictionary<string, ActionMapping> mMapActionMappings = new(StringComparer.Ordinal);
    public static readonly Dictionary<int, int> mMapClipStates = new();
    public static readonly Dictionary<int, AniClipMapPath> mAnimatorPartMapPath = new();
    public static Dictionary<int, AniClipMapPath>? mAnimatorIdMap;

    private static AnimClipStateSerializer? s_states;
    private static AnimClipMapPathSerializer? s_paths;

    // Every state name the client plays, and every state of the clip table, has its mapping made with the tables:
    // the first ask of one (a rider's first walk, started by a server move) made it in a running frame.
    private static readonly string[] sStateNames = typeof(ActionHelper)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    public static void Init()
    {
        mMapActionMappings.Clear();
        foreach (string name in sStateNames) GetActionMapping(name);
        mAnimatorPartMapPath.Clear();
        mMapClipStates.Clear();
        mAnimatorIdMap = null;
        s_states = null;
        s_paths = null;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + AnimClipStateSerializer.TablePath, OnClipStateLoaded, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + AnimClipMapPathSerializer.TablePath, OnClipMapPathLoaded, null, AssetPriority.Lowest);
    }

    public static void OnClipStateLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is AnimClipStateSerializer { mDatas: { } rows } states)
        {
            s_states = states;
            foreach (AnimclipstateInfo row in rows.Values)
            {
                mMapClipStates[Animator.NameHash(row.mID)] = row.mClip;
                if (!string.IsNullOrEmpty(row.mID)) GetActionMapping(row.mID);
            }
            LogHelper.TraceFile(0, "[ActionDataManager] " + path + ": " + rows.Count + " rows");
        }
        CallBack(store);
    }

    public static void OnClipMapPathLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is AnimClipMapPathSerializer { mDatas: { } rows } paths)
        {
            s_paths = paths;
            foreach (AniClipMapPath row in rows.Values)
            {
                // Two rows of one part: the first is kept, as for keys.
                if (!mAnimatorPartMapPath.TryAdd(row.part, row))
                    LogHelper.LogWarning("[ActionDataManager] AnimClipMapPath part repeated, part=", row.part, ",id=", row.id, ",kept id=", mAnimatorPartMapPath[row.part].id);
            }
            mAnimatorIdMap = rows;
            LogHelper.TraceFile(0, "[ActionDataManager] " + path + ": " + rows.Count + " rows");
        }
        CallBack(store);
    }

    private static void CallBack(VarStore? store)
    {
        if (store != null && store.GetCount() > 0 && store.GetDelegate(0) is Action call) call();
    }

    /// <summary>The tables loaded so far, for the start-up log.</summary>
    public static int ClipStateCount => s_states?.Count ?? 0;

    public static int ClipMapPathCount => s_paths?.Count ?? 0;

    public static ActionMapping GetActionMapping(string actionName)
    {
        if (!mMapActionMappings.TryGetValue(actionName, out ActionMapping? mapping))
        {
            mapping = new ActionMapping();
            mapping.SetDefualt(actionName);
            mMapActionMappings.Add(actionName, mapping);
        }
        return mapping;
    }

    public static int GetClipIndex(int iState) => mMapClipStates.TryGetValue(iState, out int clip) ? clip : 0;

    public static AniClipMapPath? GetACPathConfig(int id) =>
        mAnimatorIdMap != null && mAnimatorIdMap.TryGetValue(id, out var row) ? row : null;

    public static AniClipMapPath? GetACPathConfigByPartId(int partId) =>
        mAnimatorPartMapPath.TryGetValue(partId, out var row) ? row : null;
}
