using System.Text;

namespace Client.Core;

/// <summary>An ordered, typed, pooled argument list addressed by position. The store owns its values and
/// releases them when they are removed, cleared or replaced. A manual store is left alone by
/// <see cref="Destroy"/> and released by its creator with <see cref="ManualDestroy"/>.</summary>
public partial class VarStore : CollectableObject
{
    public static readonly VarHelper mVarStores = new(2000);

    public bool bManualDestroy;

    private List<IVar?> mParams = new(8);

    public VarStore() { }

    public static VarStore CreateVarStore()
    {
        if (!mVarStores.AllocateVar(out VarStore? store))
            return new VarStore();
        if (store.mParams.Count > 0)
            store.Clear();
        return store;
    }

    public static VarStore CreateManualVarStore()
    {
        var store = mVarStores.AllocateVar(out VarStore? s) ? s : new VarStore();
        store.bManualDestroy = true;
        return store;
    }

    public void Destroy()
    {
        if (bManualDestroy)
            return;
        // A store already waiting in the pool is empty; clearing again is harmless.
        Clear();
        CollectVarStore(this);
    }

    public void ManualDestroy()
    {
        Clear();
        if (!bManualDestroy)
            return;
        bManualDestroy = false;
        CollectVarStore(this);
    }

    private static void CollectVarStore(VarStore varStore) => mVarStores.CollectVar(varStore);

    public int GetCount() => mParams.Count;

    public IVar? GetVar(int iIndex) => (uint)iIndex < (uint)mParams.Count ? mParams[iIndex] : null;

    /// <summary>Replaces and releases the value at the position. Setting the value already there changes nothing,
    /// so a stored value is never also waiting in its pool.</summary>
    public void SetVar(int iIndex, IVar? var)
    {
        if ((uint)iIndex >= (uint)mParams.Count)
            return;
        IVar? old = mParams[iIndex];
        if (ReferenceEquals(old, var))
            return;
        mParams[iIndex] = var;
        old?.Destroy();
    }

    /// <summary>Removes the last entry without releasing it: the caller owns it from then on.</summary>
    public IVar? PopVar()
    {
        int n = mParams.Count;
        if (n == 0)
            return null;
        IVar? last = mParams[n - 1];
        mParams.RemoveAt(n - 1);
        return last;
    }

    public bool Remove(int index)
    {
        if ((uint)index >= (uint)mParams.Count)
            return false;
        IVar? var = mParams[index];
        mParams.RemoveAt(index);
        var?.Destroy();
        return true;
    }

    public void Clear()
    {
        var list = mParams;
        for (int i = 0; i < list.Count; i++)
            list[i]?.Destroy();
        list.Clear();
    }

    /// <summary>The live list. Writing it releases the current values not found in the new list and adopts the new one.</summary>
    public List<IVar?> ParamsList
    {
        get => mParams;
        set
        {
            if (ReferenceEquals(value, mParams))
                return;
            var old = mParams;
            var adopted = value ?? new List<IVar?>(8);
            for (int i = 0; i < old.Count; i++)
            {
                IVar? v = old[i];
                if (v is not null && !ContainsRef(adopted, v))
                    v.Destroy();
            }
            old.Clear();
            mParams = adopted;
        }
    }

    private static bool ContainsRef(List<IVar?> list, IVar v)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], v))
                return true;
        }
        return false;
    }

    /// <summary>"VarStore" when empty; otherwise each value's class name followed by ",".</summary>
    public override string ToString()
    {
        if (mParams.Count == 0)
            return "VarStore";
        var sb = new StringBuilder(mParams.Count * 10);
        for (int i = 0; i < mParams.Count; i++)
        {
            IVar? v = mParams[i];
            if (v is not null)
                sb.Append(v.GetType().Name);
            sb.Append(',');
        }
        return sb.ToString();
    }
}
