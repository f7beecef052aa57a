/*
 * Loads one of the client's config tables from the input and then exercises the result. Run takes
 * a path from a fixed list, hands the bytes after the first to the serializer system as that
 * table's content, and passes what comes back to Use, which matches on the concrete class. A null
 * result, or a table with no case there, gets no further than the load. Disposal follows Use
 * because Use still reads the rows.
 */
using Client.Config;

namespace Fuzz.Targets;

/// <summary>The table loaders: the first byte picks the table class, the rest is its file.</summary>
internal static class TableTarget
{
    /// <summary>
    /// The order matters to saved inputs, since the first byte is taken modulo the length: with 17
    /// entries, a byte of 20 gives index 3, "Config/Pre5". Adding or moving an entry changes which
    /// table an old input loads.
    /// </summary>
    private static readonly string[] s_tables =
    [
        "Config/GameConfig", "Config/HelperPath", "Config/Pre1", "Config/Pre5",
        "Scene/scenes", "Scene/BlockConfig", "Scene/Building", "Npc_xml/ClientPackID", "pet/PetExp",
        "Condition/Condition", "Model/CorrespondingModel", "Model/WeaponEffectModel", "Model/SecondWeaponEffectModel",
        "Model/ModelAnimState", "Model/NpcModelExtraState", "Model/ModelColliderSize", "Model/ModelDirection",
    ];

    private static readonly string[] s_states = ["Default", "Walk", "Run", "Attack_Master", "Born"];

    public static void Run(byte[] data)
    {
        if (data.Length == 0)
            return;
        string path = s_tables[data[0] % s_tables.Length];
        IDeserializePlus? table = SerializerPlusSystem.CreatDeserialize(path, 0, data.AsSpan(1).ToArray());
        Use(table);
        (table as IDisposable)?.Dispose();
    }

    // What the client does with a loaded table: packs built and every row evaluated, facing offsets looked up, the
    // derived lists of the model rows made.
    private static void Use(IDeserializePlus? table)
    {
        switch (table)
        {
            case Client.ConditionSerializer conditions when conditions.mDatas != null:
                // Copied before the system is given the table, so the loop below does not depend
                // on what loading does to the list.
                var ids = conditions.mDatas.mList.ToArray();
                var system = new Client.ConditionSystem();
                system.OnSystemCreate();
                system.OnLoadConditionListConfig("fuzz", conditions, null);
                foreach (int id in ids)
                {
                    system.ExecutePackage(id, 1, 2);
                    system.ConditClientString(id);
                }
                system.OnSystemDestroy();
                break;
            case Client.Visuals.ModelDirectionSerializer directions when directions.mDatas != null:
                foreach (var row in directions.mDatas.Values)
                    foreach (string state in s_states)
                        for (int toward = -1; toward <= 8; toward++) row.GetSortIndex(state, toward);
                break;
            case Client.Visuals.ModelAnimStateSerializer anim when anim.mDatas != null:
                foreach (var row in anim.mDatas.Values) row.GetNeedLoadState();
                break;
            case Client.Visuals.NpcModelExtraStateSerializer npc when npc.mDatas != null:
                foreach (var row in npc.mDatas.Values) row.GetToward();
                break;
        }
    }
}
