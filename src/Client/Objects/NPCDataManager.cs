namespace Client.Objects;

/// <summary>The NPC rows by config id (least form: the NPC table only). The table's own row map becomes the
/// dictionary, shared, not copied.</summary>
public static class NPCDataManager
{
    public static Dictionary<string, SerializerNpcBasis> mNPCDataDic = new(StringComparer.Ordinal);

    public static void Init()
    {
        mNPCDataDic.Clear();
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + NpcSerializer.TablePath, OnNpcConfigLoaded, null, AssetPriority.Lowest);
    }

    public static void OnNpcConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is NpcSerializer { mDatas: { } rows }) mNPCDataDic = rows;
    }

    public static SerializerNpcBasis? GetNpcInfo(string? id) =>
        id != null && mNPCDataDic.TryGetValue(id, out var row) ? row : null;
}
