/*
 * Hands objects out of the pools, takes them back and keeps the registries that say which pool an
 * object belongs to. Prefab instances are looked up by node instance id in two maps, one for those
 * handed out and one that also covers parked ones; clones are looked up by Transform in a map of
 * handed-out ones. Spawn and Clone create a pool at a template's first request and then ask it for
 * an instance, while Despawn and DespawnClone find the pool and park the object there. Reserve
 * fills an existing prefab pool ahead of need.
 */
using System.Numerics;
using Client.Effects;
using Engine;
using Engine.Animation;
using Engine.Effects;

namespace Client.Assets;

// Hand-outs, parking and the registries.
public sealed partial class CacheSystem
{
    public Transform? Spawn(Transform prefab, string? path, ulong assetIndex, bool hasParent, Transform? parent) =>
        Spawn(prefab, path, assetIndex, Vector3.Zero, Quaternion.Identity, hasParent, parent);

    public Transform? Spawn(Transform prefab, string? path, ulong assetIndex, Vector3 position, Quaternion rotation, bool hasParent, Transform? parent)
    {
        // The key is the template node's instance id, not its path, so two loaded nodes of the
        // same path get a pool each.
        int key = prefab.Node.InstanceId;
        if (mPrefabPoolMapping.TryGetValue(key, out PrefabPool? pool))
        {
            Transform? t = pool.SpawnInstance(assetIndex, position, rotation, hasParent, parent);
            if (t is null)
                return null;
            int id = t.Node.InstanceId;
            // Despawn removes the first entry, so it must be written again at each hand-out; the
            // second outlives parking.
            mSpawnedObjectsToPools[id] = pool;
            mAllObjectsToPools[id] = pool;
            // The last user may have scaled a reused instance, so the template's scale is put
            // back.
            t.LocalScale = prefab.LocalScale;
            return t;
        }
        // The pool is registered before its first instance exists. If that instance fails, the
        // pool stays behind with nothing in it, and a later RunPasses drops it.
        pool = new PrefabPool(prefab, path) { mPoolSystem = this };
        mPrefabPools.Add(pool);
        mPrefabPoolMapping[key] = pool;
        Transform? made = pool.SpawnInstance(assetIndex, position, rotation, hasParent, parent);
        if (made is null)
            return null;
        // The null test keeps an instance whose template already carries a watcher from getting a
        // second one.
        if (made.Node.CompareTag(EffectTag) && made.Node.GetComponent<EffectWatcher>() is null)
            made.Node.AddComponent<EffectWatcher>().OnEditorAcquire();
        mSpawnedObjectsToPools[made.Node.InstanceId] = pool;
        mAllObjectsToPools[made.Node.InstanceId] = pool;
        return made;
    }

    /// <summary>Copies of the template made ahead, beside the parked ones, for the first time more of them are
    /// shown at once than ever before (a walker crossing into view): the pool then takes one of these instead of
    /// copying the template in a running frame. Each is made where <paramref name="parent"/> is and put aside at
    /// once, so its way into the drawing registry and back is taken here. Only a pool that exists, and only once.</summary>
    public void Reserve(Transform prefab, int count, Transform? parent, Action<Node>? prepare = null)
    {
        // The spares are parked under the group, so it must exist, and the template must have been
        // spawned before, since Spawn is what registers the pool. UI pools and effects are left
        // out.
        if (group is null || !mPrefabPoolMapping.TryGetValue(prefab.Node.InstanceId, out PrefabPool? pool) || pool.mbUIPrefab
            || prefab.Node.CompareTag(EffectTag) || pool.mReserved)
            return;
        // Once per pool: topping up later would copy the template in the very frame a reserved copy was taken.
        pool.mReserved = true;
        // The loop relies on PutAside raising ReserveCount: with none aside and a count of 3,
        // three copies are made. A failed copy ends the reserve for good, as mReserved is already
        // set.
        while (pool.ReserveCount < count)
        {
            Transform? spare = pool.SpawnNew(Vector3.Zero, Quaternion.Identity, parent != null, parent);
            if (spare is null)
                return;
            spare.LocalScale = prefab.LocalScale;
            // A spare goes into the registry of all instances only. It is not handed out yet, so
            // IsSpawnObject and GetObjectPrefab do not know it until Spawn registers it.
            mAllObjectsToPools[spare.Node.InstanceId] = pool;
            pool.PutAside(spare, group);
            WarmSpare(spare, prepare);
        }
        pool.SetReserveTarget(count);
    }

    /// <summary>
    /// Scratch list shared by WarmSpare calls to avoid allocating one per spare. It is emptied
    /// after use so that it holds no components alive, and a WarmSpare started from inside
    /// WarmInPool would disturb the running loop.
    /// </summary>
    private static readonly List<IPoolWarm> s_warm = new();

    // A copy was just made: every instance may come to be handed out at once, or parked under the group at once.
    internal void RoomForInstances()
    {
        // The extra one is the copy just made, which is not in the registry yet.
        int instances = mAllObjectsToPools.Count + 1;
        // Asking for a capacity of 0 changes nothing and returns the present capacity.
        int room = mSpawnedObjectsToPools.EnsureCapacity(0);
        if (instances <= room)
            return;
        // Room at least doubles, so growth is rare: at a capacity of 7 the eighth instance asks
        // for max(8, 14) = 14.
        room = Math.Max(instances, 2 * room);
        mSpawnedObjectsToPools.EnsureCapacity(room);
        mAllObjectsToPools.EnsureCapacity(room);
        mGroup?.EnsureChildCapacity(room);
    }

    // A spare's components do their first show's growth now, while the template is being loaded anyway.
    private static void WarmSpare(Transform spare, Action<Node>? prepare)
    {
        try
        {
            prepare?.Invoke(spare.Node);
        }
        catch (Exception e)
        {
            LogHelper.LogError("CacheSystem a spare copy failed to be prepared,", spare.Node.Name, ",", e);
        }
        spare.Node.GetComponentsInChildren(true, s_warm);
        for (int i = 0; i < s_warm.Count; i++)
        {
            // Caught per component, so one failure does not keep the others from warming up.
            try
            {
                s_warm[i].WarmInPool();
            }
            catch (Exception e)
            {
                LogHelper.LogError("CacheSystem a spare copy failed to warm up,", spare.Node.Name, ",", e);
            }
        }
        s_warm.Clear();
    }

    public void Despawn(Transform instance, bool bOnlyClear, bool bChangeParent, int maxDespawnCount)
    {
        int id = instance.Node.InstanceId;
        // An instance that is unknown or already parked has no entry here, so a repeated Despawn
        // does nothing.
        if (mSpawnedObjectsToPools.TryGetValue(id, out PrefabPool? pool))
        {
            pool.SetMaxDespawnedCount(maxDespawnCount);
            pool.DespawnInstance(instance, bOnlyClear, bChangeParent);
        }
        // Removed only after the pool has parked the instance, so code running inside
        // DespawnInstance still finds it registered as handed out.
        mSpawnedObjectsToPools.Remove(id);
    }

    public Transform? Clone(Transform? template, Transform? parent)
    {
        if (template is null)
            return null;
        if (!mCloneObjects.TryGetValue(template, out ClonePool? pool))
        {
            // Copies take over the template's tag, and ClonePool.DetachObjectChildTree passes over
            // untagged children. An untagged template is therefore retagged before its first copy;
            // otherwise its clones, nested in another clone, would be parked along with that
            // parent instead of going to their own group.
            if (template.Node.CompareTag(strUntagged))
                template.Node.Tag = strUITag;
            else if (template.Node.CompareTag(EffectTag) && template.Node.GetComponent<EffectWatcher>() is null)
                template.Node.AddComponent<EffectWatcher>().OnEditorAcquire();
            pool = new ClonePool(template, this);
            mClonePoolList.Add(pool);
            mCloneObjects[template] = pool;
        }
        return pool.SpawnInstance(parent);
    }

    public void DespawnClone(Transform? clone, bool bChangeParent, int maxDespawnCount)
    {
        // Only clones now handed out are found. ClonePool.DespawnInstance removes the entry
        // itself, unlike the prefab side, where Despawn does it.
        if (clone is null || !mSpawnClones.TryGetValue(clone, out ClonePool? pool))
            return;
        pool.SetMaxDespawnedCount(maxDespawnCount);
        pool.DespawnInstance(clone, bChangeParent);
    }

    public bool IsPoolObject(Transform? t) => t is not null && mAllObjectsToPools.ContainsKey(t.Node.InstanceId);

    public bool IsPoolObject(int instanceId) => mAllObjectsToPools.ContainsKey(instanceId);

    public bool IsSpawnObject(Transform t) => mSpawnedObjectsToPools.ContainsKey(t.Node.InstanceId);

    public bool IsSpawnClone(Transform t) => mSpawnClones.ContainsKey(t);

    public bool IsPrefabUsing(Transform prefab) => mPrefabPoolMapping.ContainsKey(prefab.Node.InstanceId);

    public Transform? GetObjectPrefab(Transform? t) =>
        t is not null && mSpawnedObjectsToPools.TryGetValue(t.Node.InstanceId, out PrefabPool? pool) ? pool.prefab : null;

    public Transform? GetObjectClone(Transform? t) => t is not null && mSpawnClones.TryGetValue(t, out ClonePool? pool) ? pool.oClone : null;

    public void ResetWatchEffect(Node? node)
    {
        // Works through the watcher registered for this node; without one nothing is restarted.
        if (node.Alive() && node.CompareTag(EffectTag) && EffectWatcher.GetWather(node.InstanceId, out EffectWatcher? w) && w is not null)
            w.ResetEffect();
    }

    public void ResetEffect(Node? node)
    {
        if (!node.Alive() || !node.CompareTag(EffectTag))
            return;
        // Needs no watcher: the parts are collected afresh on each call, which allocates the
        // lists. The trail list is passed empty.
        var particles = new List<ParticleSystem>();
        var animations = new List<ClipPlayer>();
        var actives = new List<ActiveForTime>();
        node.GetComponentsInChildren(true, particles);
        node.GetComponentsInChildren(true, animations);
        node.GetComponentsInChildren(true, actives);
        EffectWatcher.Restart(particles, animations, actives, new List<TrailRenderer>());
    }

    /// <summary>
    /// Handler of the PrintCache message. The arguments are ignored; handed-out prefab instances
    /// are reported as one total, clones per pool.
    /// </summary>
    public int OnPrintSnapshot(VarStore? args)
    {
        LogHelper.LogWarning("------------------------PrintSnapshot begin------------------------");
        LogHelper.LogWarning("SpawnedObjects:\t", mSpawnedObjectsToPools.Count, "----------");
        for (int i = 0; i < mClonePoolList.Count; i++)
        {
            ClonePool p = mClonePoolList[i];
            LogHelper.LogWarning("Clone:\t", p.oClone?.ToString(), "Spawn:\t", p.spawned.Count, "Despawn:\t", p.despawned.Count);
        }
        LogHelper.LogWarning("------------------------PrintSnapshot end------------------------");
        return 1;
    }
}
