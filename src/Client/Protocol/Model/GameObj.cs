namespace Client.Protocol;

/// <summary>A replicated object: a 64-bit id, named typed properties in the order each name was first stored,
/// and named records. It owns its property values and its records.</summary>
public partial class GameObj : IGameObj
{
    /// <summary>The local player's current destination cell, shared by all objects.</summary>
    public static int mRoleTileX;
    public static int mRoleTileY;

    /// <summary>The local player's object id; written at every scene entry.</summary>
    public static ulong PlayerUID;

    /// <summary>Whether the id equalled <see cref="PlayerUID"/> when it was last set; never recomputed otherwise.</summary>
    public bool IsPlayer;

    protected ulong objId;

    /// <summary>Grows whenever any object's "Dead" may have changed (written, or the object emptied or rebound), so
    /// a pass over many objects can tell that none died or revived since it last looked.</summary>
    public static int DeadStamp { get; private set; }

    public static void NoteDeadMayChange() => DeadStamp++;

    private readonly Dictionary<string, IGameRecord> mRecordSet = new(StringComparer.Ordinal);

    // Properties are never removed one by one, so an index into an ordered list keeps the first-store order.
    private readonly Dictionary<string, int> mPropIndex = new(StringComparer.Ordinal);
    private readonly List<string> mPropNames = new();
    private readonly List<GameProperty> mPropSet = new();

    public ulong Ident => objId;

    public ulong GetIdent() => objId;

    public ulong GetObjId() => objId;

    public void SetIdent(ulong id)
    {
        objId = id;
        IsPlayer = id == PlayerUID;
    }

    public void SetObjId(ulong id) => SetIdent(id);

    public static void ClearRoleTile()
    {
        mRoleTileX = 0;
        mRoleTileY = 0;
    }

    /// <summary>Empties the object: records cleared and dropped, property values released. The id stays.</summary>
    public virtual void onRemoveObject()
    {
        foreach (var record in mRecordSet.Values)
            record.ClearRow();
        mRecordSet.Clear();
        for (int i = 0; i < mPropSet.Count; i++)
            mPropSet[i].Destroy();
        DeadStamp++;
        mPropSet.Clear();
        mPropNames.Clear();
        mPropIndex.Clear();
    }

    /// <summary>On true the object owns <paramref name="value"/> and has released the value it replaced; on false
    /// the caller still owns it.</summary>
    public bool UpdateProperty(string? name, IVar? value)
    {
        if (name is null)
        {
            LogHelper.LogError("Error,GameObject.UpdateProperty Exception:", "no property name");
            return false;
        }
        var holder = GameProperty.zero;
        if (name.Length == 4 && name == "Dead")
            DeadStamp++;
        if (mPropIndex.TryGetValue(name, out int at))
        {
            var old = mPropSet[at];
            if (!ReferenceEquals(old.propValue, value))
                old.Destroy();
            holder.propValue = value;
            mPropSet[at] = holder;
            return true;
        }
        holder.propValue = value;
        mPropIndex.Add(name, mPropSet.Count);
        mPropNames.Add(name);
        mPropSet.Add(holder);
        return true;
    }

    public int PropertyCount => mPropSet.Count;

    public bool FindProp(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("Error:GameObject.FindProp name para is emtpy");
            return false;
        }
        if (mPropIndex.ContainsKey(name))
            return true;
        LogHelper.LogWarning("Error:GameObject.FindProp does not exist record:", name);
        return false;
    }

    public int GetPropType(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("Error:GameObject.GetPropType name para is emtpy");
            return 0;
        }
        if (mPropIndex.TryGetValue(name, out int at))
            return mPropSet[at].getPropType();
        LogHelper.LogWarning("Error:GameObject.GetPropType does not exist property:", name);
        return 0;
    }

    /// <summary>The live value objects, not copies: a later update of a property releases the one handed out.</summary>
    public bool GetPropList(ref string[] names, ref IVar?[] values)
    {
        int n = mPropSet.Count;
        names = new string[n];
        values = new IVar?[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = mPropNames[i];
            values[i] = mPropSet[i].propValue;
        }
        return true;
    }
}
