using System.Numerics;
using Engine;

namespace Client.Assets;

/// <summary>The instances of one template asset: handed out, parked hidden under "Objects", reused longest-parked
/// first, trimmed from the most recently parked side once parked for the wait time, and destroyed with the pool.</summary>
public sealed class PrefabPool
{
    /// <summary>The pool marker on every instance a prefab pool makes.</summary>
    public const HideFlags PoolFlag = HideFlags.DontSaveInEditor;

    public Transform? prefab;
    public string? prefabPath;

    /// <summary>The asset users this pool holds of its template: at most one, released when the pool goes.</summary>
    public readonly List<ulong> prefabRecordList = new(1);

    private int mMaxDespawnedCount;
    internal CacheSystem? mPoolSystem;
    public bool mbUIPrefab;
    /// <summary>Room reserved in each map when the pool is made, so the instances of a template going back and forth
    /// at the view's edge grow nothing in a running frame.</summary>
    public const int ReservedInstances = 32;

    public readonly DictionaryEx<int, Transform> spawned = new(ReservedInstances);
    public readonly DictionaryEx<int, Transform> despawned = new(ReservedInstances);
    public readonly Dictionary<int, float> despawnedTime = new(ReservedInstances);

    // Copies made ahead and never handed out: taken only when nothing is parked, so the parked set is reused, and
    // trimmed, as if they were not there.
    private readonly Stack<Transform> mReserve = new();

    public int ReserveCount => mReserve.Count;

    /// <summary>Whether the reserve was made (it is made once).</summary>
    public bool mReserved;

    // How many copies the reserve was made with: a trim fills it back from the parked set before destroying any,
    // so walkers crossing the view's edge for good keep finding copies that have shown once.
    private int mReserveTarget;

    public void SetReserveTarget(int count) => mReserveTarget = Math.Max(mReserveTarget, count);

    // Made once: a hand-out from the parked set names the instance without building a string each time.
    private string? mReusedName;
    public bool mbOnlyClear;
    public bool _preloaded;

    public PrefabPool() { }

    public PrefabPool(Transform prefab, string? path)
    {
        this.prefab = prefab;
        prefabPath = path;
        // The reused name is made with the pool: the first reuse may be a walker entering the view in a running frame.
        mReusedName = prefab.Node.Name + "_SpawnClone";
        mbUIPrefab = path is not null && (path.Contains("Prefabs/UI/China/UIPanel/", StringComparison.Ordinal)
            || path.Contains("Prefabs/UI/China/SubUIPanel/", StringComparison.Ordinal));
    }

    public int totalCount => spawned.Count + despawned.Count;

    public int MaxDespawnedCount => mMaxDespawnedCount;

    /// <summary>Raises the parking limit; the limit never falls.</summary>
    public void SetMaxDespawnedCount(int count)
    {
        if (count > 0 && count >= mMaxDespawnedCount)
            mMaxDespawnedCount = count;
    }

    public Transform? SpawnInstance(ulong index, Vector3 position, Quaternion rotation, bool hasParent, Transform? parent)
    {
        // One asset user stands for the whole pool: a further hand-out's user is given back at once instead of
        // being kept until the pool goes, so a long-lived pool does not grow with every hand-out.
        if (prefabRecordList.Count == 0)
            prefabRecordList.Add(index);
        else if (index != 0 && !string.IsNullOrEmpty(prefabPath) && !prefabRecordList.Contains(index))
            AssetHelper.UnloadAsset(prefabPath, index, 0);
        if (TrimSpawnInstance(out Transform? reused))
        {
            Transform t = reused!;
            t.Node.Name = mReusedName ??= prefab!.Node.Name + "_SpawnClone";
            spawned[t.Node.InstanceId] = t;
            mPoolSystem?.ResetWatchEffect(t.Node);
            t.Position = position;
            t.Rotation = rotation;
            if (hasParent && !ReferenceEquals(t.Parent, parent))
                t.SetParent(parent, true);
            return t;
        }
        while (mReserve.TryPop(out Transform? spare))
        {
            if (!spare.Alive() || !spare.Node.Alive())
                continue;
            spawned[spare.Node.InstanceId] = spare;
            spare.Position = position;
            spare.Rotation = rotation;
            if (hasParent && !ReferenceEquals(spare.Parent, parent))
                spare.SetParent(parent, true);
            return spare;
        }
        return SpawnNew(position, rotation, hasParent, parent);
    }

    /// <summary>A copy just made goes aside, under the pool system's group, until the parked set runs out.</summary>
    internal void PutAside(Transform spare, Transform group)
    {
        spawned.Remove(spare.Node.InstanceId);
        spare.SetParent(group, true);
        mReserve.Push(spare);
    }

    /// <summary>Takes the longest-parked instance that still exists out of the parked set.</summary>
    public bool TrimSpawnInstance(out Transform? instance)
    {
        instance = null;
        while (despawned.Count > 0)
        {
            int id = despawned.GetKey(0);
            Transform? t = despawned.GetValue(0);
            despawned.Remove(id);
            despawnedTime.Remove(id);
            if (t is not null && t.Alive() && t.Node.Alive())
            {
                instance = t;
                return true;
            }
        }
        return false;
    }

    public Transform? SpawnNew(Vector3 position, Quaternion rotation, bool hasParent, Transform? parent)
    {
        if (prefab is null || !prefab.Node.Alive())
            return null;
        Node? copy = EngineObject.Instantiate(prefab.Node, position, rotation, hasParent ? parent : null);
        if (copy is null)
            return null;
        copy.HideFlags |= PoolFlag;
        copy.Name = prefab.Node.Name + "_SpawnNew";
        spawned[copy.InstanceId] = copy.Transform;
        RoomForInstances(spawned.Count + despawned.Count + mReserve.Count);
        mPoolSystem?.RoomForInstances();
        return copy.Transform;
    }

    // Every instance may come to be handed out, or parked, at once: the maps get that room in the frame that copies
    // the template, not in a later one where a walker crosses the view's edge. Doubled, so a growing crowd copies
    // the maps seldom.
    private void RoomForInstances(int instances)
    {
        int room = spawned.EnsureCapacity(0);
        if (instances <= room)
            return;
        room = Math.Max(instances, 2 * room);
        spawned.EnsureCapacity(room);
        despawned.EnsureCapacity(room);
        despawnedTime.EnsureCapacity(room);
    }

    public bool DespawnInstance(Transform instance, bool bOnlyClear, bool bChangeParent)
    {
        if (mPoolSystem is null)
        {
            EngineObject.Destroy(instance.Node);
            return false;
        }
        int id = instance.Node.InstanceId;
        if (!spawned.ContainsKey(id))
            return true;
        DespawnObjectTree(instance);
        spawned.Remove(id);
        despawned[id] = instance;
        despawnedTime[id] = CacheSystem.RealtimeSource();
        if (bChangeParent && mPoolSystem.group is { } group)
            instance.SetParent(group, true);
        if (bOnlyClear)
            mbOnlyClear = true;
        return true;
    }

    /// <summary>Parks the handed-out prefab instances nested below in their own pools first.</summary>
    public void DespawnObjectTree(Transform instance)
    {
        for (int i = instance.ChildCount - 1; i >= 0; i--)
        {
            if (i < instance.ChildCount)
                DespawnObjectChildTree(instance.GetChild(i));
        }
    }

    public void DespawnObjectChildTree(Transform child)
    {
        CacheSystem? owner = mPoolSystem;
        if (owner is null || !child.Node.Alive())
            return;
        if ((child.Node.HideFlags & PoolFlag) != 0)
        {
            if (owner.IsSpawnObject(child))
            {
                owner.Despawn(child, false, true, 0);
                return;
            }
            if (owner.IsSpawnClone(child))
                return;
        }
        for (int i = child.ChildCount - 1; i >= 0; i--)
        {
            if (i < child.ChildCount)
                DespawnObjectChildTree(child.GetChild(i));
        }
    }

    /// <summary>Destroys parked instances that waited the wait time, newest first, down to the parking limit; a pool
    /// that made a reserve puts them back into it, up to its first size, instead of destroying them. While its kind
    /// has instances handed out, the pool keeps one spare (parked or in the reserve) for each of them, so walkers
    /// going back and forth across the view's edge find copies instead of copying the template again; the spares
    /// never outnumber the live instances, and all of them go once none is handed out.</summary>
    public void OptimizePool(float now, float freeTime)
    {
        if (despawned.Count <= mMaxDespawnedCount)
            return;
        float wait = mbUIPrefab ? freeTime * 2 : freeTime;
        for (int i = despawned.Count - 1; i >= 0 && despawned.Count > mMaxDespawnedCount; i--)
        {
            int id = despawned.GetKey(i);
            if (!despawnedTime.TryGetValue(id, out float parkedAt) || now - parkedAt < wait)
                continue;
            if (mReserve.Count < mReserveTarget && despawned.GetValue(i) is { } kept && kept.Alive() && kept.Node.Alive())
            {
                despawned.Remove(id);
                despawnedTime.Remove(id);
                mReserve.Push(kept);
            }
            else if (despawned.Count + mReserve.Count > spawned.Count)
            {
                DestroyParked(i, id);
            }
            else
            {
                return;
            }
        }
    }

    public void OptimizePoolImmediate()
    {
        for (int i = despawned.Count - 1; i >= 0; i--)
            DestroyParked(i, despawned.GetKey(i));
    }

    private void DestroyParked(int at, int id)
    {
        Transform? t = despawned.GetValue(at);
        despawned.Remove(id);
        despawnedTime.Remove(id);
        mPoolSystem?.mAllObjectsToPools.Remove(id);
        if (t is not null && t.Node.Alive())
            EngineObject.Destroy(t.Node);
    }

    /// <summary>Destroys everything the pool holds and gives back its asset users.</summary>
    public void SelfDestruct()
    {
        CacheSystem? owner = mPoolSystem;
        if (owner is not null)
        {
            owner.RemovePrefabPool(this);
            for (int i = spawned.Count - 1; i >= 0; i--)
            {
                Transform? t = spawned.GetValue(i);
                if (t is null || !t.Node.Alive())
                    continue;
                DetachObjectTree(t);
                int id = t.Node.InstanceId;
                owner.mSpawnedObjectsToPools.Remove(id);
                owner.mAllObjectsToPools.Remove(id);
                EngineObject.Destroy(t.Node);
            }
            for (int i = 0; i < despawned.Count; i++)
            {
                Transform? t = despawned.GetValue(i);
                if (t is null || !t.Node.Alive())
                    continue;
                owner.mAllObjectsToPools.Remove(t.Node.InstanceId);
                EngineObject.Destroy(t.Node);
            }
        }
        while (mReserve.TryPop(out Transform? spare))
        {
            if (!spare.Node.Alive())
                continue;
            owner?.mAllObjectsToPools.Remove(spare.Node.InstanceId);
            EngineObject.Destroy(spare.Node);
        }
        spawned.Clear();
        despawned.Clear();
        despawnedTime.Clear();
        if (!string.IsNullOrEmpty(prefabPath))
        {
            for (int i = 0; i < prefabRecordList.Count; i++)
                AssetHelper.UnloadAsset(prefabPath, prefabRecordList[i], 0);
        }
        prefabRecordList.Clear();
        prefabPath = null;
        mbOnlyClear = false;
        prefab = null;
        mPoolSystem = null;
    }

    /// <summary>Moves the pooled objects nested below out before the object is destroyed, parking each in its pool.</summary>
    public void DetachObjectTree(Transform obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (i < obj.ChildCount && obj.GetChild(i).Node.Alive())
                DetachObjectChildTree(obj.GetChild(i));
        }
    }

    public void DetachObjectChildTree(Transform child)
    {
        for (int i = child.ChildCount - 1; i >= 0; i--)
        {
            if (i < child.ChildCount && child.GetChild(i).Node.Alive())
                DetachObjectChildTree(child.GetChild(i));
        }
        CacheSystem? owner = mPoolSystem;
        if (owner is null || (child.Node.HideFlags & PoolFlag) == 0)
            return;
        if (owner.IsSpawnObject(child))
        {
            if (owner.group is { } g)
                child.SetParent(g, true);
            owner.Despawn(child, false, true, 0);
        }
        else if (owner.IsSpawnClone(child))
        {
            if (owner.cloneGroup is { } cg)
                child.SetParent(cg, true);
            owner.DespawnClone(child, false, 0);
        }
    }

    /// <summary>Where a copy node's local placement differs from the template node's, it takes the template's;
    /// then child pairs at the same position, while child counts match.</summary>
    public static void CopyTransform(Transform root, Transform template, Transform copy)
    {
        if (copy.LocalPosition != template.LocalPosition)
            copy.LocalPosition = template.LocalPosition;
        if (copy.LocalRotation != template.LocalRotation)
            copy.LocalRotation = template.LocalRotation;
        if (copy.LocalScale != template.LocalScale)
            copy.LocalScale = template.LocalScale;
        if (template.ChildCount != copy.ChildCount)
            return;
        for (int i = 0; i < template.ChildCount; i++)
            CopyTransform(root, template.GetChild(i), copy.GetChild(i));
    }
}
