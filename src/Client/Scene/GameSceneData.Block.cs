namespace Client.Scene;

// The block rules by (mover kind, block index), the map the walk grid holds a reference to. The object lives as long
// as the program: a reload empties and refills it, so holders see the new rules.
public partial class GameSceneData
{
    private static readonly Dictionary<uint, BlockconfigInfo> mSceneBlockDic = new();

    public static Dictionary<uint, BlockconfigInfo> SceneBlockDic => mSceneBlockDic;

    /// <summary>The key of a rule: kind in the high 16 bits, the block index's low 16 bits below, as the walk grid
    /// computes it for a lookup.</summary>
    public static uint BlockKey(SceneBlockType type, int blockIndex) => MathHelper.SpellInt((short)type, unchecked((short)blockIndex));

    /// <summary>Every rule goes under its own (kind, index) key, the first row of a key kept. The table keys its own
    /// rows by index alone; taking the rules from it would lose every mover kind but the first at each index, so
    /// they are taken from all the rows read, in file order, then from any row of the map that was not read (a table
    /// filled in code).</summary>
    public static void BlockConfigLoadCallBack(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
        mSceneBlockDic.Clear();
        if (serializer is not BlockConfigSerializer table) return;
        if (table.mDatas == null)
        {
            LogHelper.LogWarning(NotFoundWarning);
            return;
        }
        foreach (var row in table.mRows)
        {
            if (row == null) continue;
            uint key = BlockKey(row.mBlockType, row.mBlockIndex);
            if (mSceneBlockDic.TryGetValue(key, out var held))
            {
                // Indexes beyond 16 bits share keys with lower ones; the first row keeps the key.
                if (held.mBlockIndex != row.mBlockIndex)
                    LogHelper.LogWarning("[GameSceneData] block rule of index ", row.mBlockIndex, " shares its key with index ", held.mBlockIndex, ", dropped");
                continue;
            }
            mSceneBlockDic.Add(key, row);
        }
        foreach (var row in table.mDatas.Values)
        {
            if (row != null) mSceneBlockDic.TryAdd(BlockKey(row.mBlockType, row.mBlockIndex), row);
        }
    }
}
