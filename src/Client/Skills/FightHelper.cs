namespace Client.Skills;

/// <summary>The fight facade (least form: the buffers an object carries, by config id, as whoever sets them).</summary>
public static class FightHelper
{
    /// <summary>Buffer instances by object id, in seat order.</summary>
    public static readonly Dictionary<ulong, List<FightLogic.BuffInstance>> mBuffers = new();

    /// <summary>The object's first instance holding that config id; none when there is none.</summary>
    public static FightLogic.BuffInstance? GetBufferByUID(ulong objectId, int configId)
    {
        if (!mBuffers.TryGetValue(objectId, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].mConfigID == configId) return list[i];
        }
        return null;
    }
}
