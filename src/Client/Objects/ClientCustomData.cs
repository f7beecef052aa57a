namespace Client.Objects;

/// <summary>Base of every client object: its client-only values by integer key (<see cref="CustomData_Define"/>),
/// from joining a scene until leaving it. A key keeps the kind of its first value; nothing is announced on a change.</summary>
public partial class ClientCustomData : CollectableObject
{
    /// <summary>Absent while the object is not in a scene. Owns its values.</summary>
    public Dictionary<int, IVar>? mDatas;

    // Room for the values an object gets in its first frames (in-range flags, client HP, dead state, ...), so the
    // table does not grow while the object is already shown.
    private const int InitialCapacity = 16;

    // The emptied table of the last stay, reused by the next one so a recycled object allocates no new table.
    private Dictionary<int, IVar>? mSpareDatas;

    public virtual void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        ClearCustomData();
        var table = mSpareDatas ?? new Dictionary<int, IVar>(InitialCapacity);
        mSpareDatas = null;
        mDatas = table;
        // The machine's state slots are made now, when the object is created, rather than on its first move, which
        // in a large crowd falls in the steady frames. -1 is what a query answers for an absent slot.
        SetCustomInt(CustomData_Define.State_index, -1);
        SetCustomInt(CustomData_Define.Old_state_index, -1);
    }

    public virtual void on_remove_object() => ClearCustomData();

    /// <summary>The pooled kinds put the object back into their pool here.</summary>
    public virtual void RecycleObject() { }

    public void ClearCustomData()
    {
        var table = mDatas;
        if (table == null) return;
        mDatas = null;
        ProfilerTimeHelper.ClearVarMap(table);
        mSpareDatas = table;
    }

    public bool FindCustom(int iPropName) => mDatas != null && mDatas.ContainsKey(iPropName);

    private IVar? Custom(int key) => mDatas != null && mDatas.TryGetValue(key, out var v) ? v : null;
}
