/*
 * Keeps the copies of one template in a list of those handed out and a list of parked ones, with
 * parking times held at matching indexes in a third list. SpawnInstance takes a parked copy or
 * makes one and enters it in the owner's mSpawnClones; DespawnInstance removes that entry and
 * appends the copy to the parked side. Appending keeps the times in parking order, which is why
 * both reuse and trimming start at index 0. SelfDestruct empties the pool and drops the template,
 * after which SpawnInstance returns null.
 */
using Engine;

namespace Client.Assets;

/// <summary>The copies of one live template object: handed out, parked under "Clones" (or deactivated in place),
/// reused oldest first and trimmed from the oldest side once parked strictly longer than the free time.</summary>
public sealed class ClonePool
{
    public const string strUntagged = "Untagged";

    private Transform? moClone;
    internal CacheSystem? mPoolSystem;
    public readonly List<Transform> spawned = new();
    public readonly List<Transform> despawned = new();
    public readonly List<float> despawnedTime = new();
    /// <summary>
    /// Number of parked copies the periodic trim leaves alone however old they are; 0 means none
    /// are kept.
    /// </summary>
    private int mMaxDespawnedCount;
    // A reused copy's name, made once per template name (floating numbers reuse copies many times a second).
    private string? mReusedName;
    private string? mReusedFrom;

    /// <summary>
    /// The owner may be null: clones are then not registered, and returned ones are deactivated
    /// where they are, as there is no group to park them under.
    /// </summary>
    public ClonePool(Transform template, CacheSystem? owner)
    {
        moClone = template;
        mPoolSystem = owner;
    }

    public Transform? oClone
    {
        get => moClone;
        set => moClone = value;
    }

    public void SetMaxDespawnedCount(int count)
    {
        // The limit only rises: after 5, a 3 or a 0 changes nothing and an 8 makes it 8.
        if (count > 0 && count >= mMaxDespawnedCount)
            mMaxDespawnedCount = count;
    }

    public Transform? SpawnInstance(Transform? parent)
    {
        // A destroyed template stops hand-outs even if parked copies are left.
        if (moClone is null || !moClone.Node.Alive())
            return null;
        // Parked copies may have been destroyed from outside; dropping them first ensures that
        // despawned[0] below is alive.
        TrimEmpty();
        Transform clone;
        if (despawned.Count == 0)
        {
            Transform? made = SpawnNew(parent);
            if (made is null)
                return null;
            clone = made;
            // Room to park every copy made so far, and the reused name, are made with the copy: the first
            // releases and reuses then fall in whatever frame they like without allocating.
            int copies = spawned.Count + despawned.Count;
            if (despawned.Capacity < copies)
            {
                despawned.EnsureCapacity(copies);
                despawnedTime.EnsureCapacity(copies);
            }
            // Allows for all of this pool's handed-out copies being parked on top of what the
            // group holds: 4 children and 3 copies out ask for room for 7.
            mPoolSystem?.cloneGroup?.EnsureChildCapacity(mPoolSystem.cloneGroup.ChildCount + spawned.Count);
            ReusedName(moClone.Node.Name);
        }
        else
        {
            clone = despawned[0];
            // Both lists must lose the same index, or later parking times would belong to the
            // wrong copies.
            despawned.RemoveAt(0);
            despawnedTime.RemoveAt(0);
            clone.Node.Name = ReusedName(moClone.Node.Name);
            spawned.Add(clone);
            if (!ReferenceEquals(clone.Parent, parent))
                clone.SetParent(parent, true);
            // Only a copy parked in place was deactivated itself; one parked under the group kept
            // its own flag.
            if (!clone.Node.ActiveSelf)
                clone.Node.SetActive(true);
            // Set after SetParent, so that moving the copy cannot alter the scale again.
            clone.LocalScale = moClone.LocalScale;
            mPoolSystem?.ResetWatchEffect(clone.Node);
        }
        // Without this entry CacheSystem.DespawnClone would not recognise the clone and would
        // ignore its return.
        if (mPoolSystem is not null)
            mPoolSystem.mSpawnClones[clone] = this;
        return clone;
    }

    private string ReusedName(string from)
    {
        // Comparing references costs less than comparing text. An equal name in another string
        // object merely builds the result once more.
        if (!ReferenceEquals(from, mReusedFrom))
        {
            mReusedFrom = from;
            mReusedName = from + "_SpawnClone";
        }
        return mReusedName!;
    }

    public void TrimEmpty()
    {
        // Backwards, so that a removal shifts only entries already checked.
        for (int i = despawned.Count - 1; i >= 0; i--)
        {
            if (!despawned[i].Node.Alive())
            {
                despawned.RemoveAt(i);
                despawnedTime.RemoveAt(i);
            }
        }
    }

    public Transform? SpawnNew(Transform? parent)
    {
        // The caller must have checked the template. The copy joins the spawned list here, but its
        // registry entry is left to SpawnInstance.
        Node? copy = EngineObject.Instantiate(moClone!.Node, parent, false);
        if (copy is null)
            return null;
        copy.Name = moClone.Node.Name + "_SpawnNew";
        spawned.Add(copy.Transform);
        return copy.Transform;
    }

    public void DespawnInstance(Transform clone, bool bChangeParent)
    {
        // Also the guard against returning a clone twice, which would park it twice and later hand
        // it to two users.
        if (!spawned.Remove(clone))
            return;
        // Pooled objects below the clone leave before it is parked; otherwise they would be hidden
        // with it and reappear at its next hand-out.
        DetachObjectTree(clone);
        mPoolSystem?.mSpawnClones.Remove(clone);
        despawned.Add(clone);
        despawnedTime.Add(CacheSystem.RealtimeSource());
        if (bChangeParent && mPoolSystem?.cloneGroup is { } group)
            clone.SetParent(group, true);
        else
            clone.Node.SetActive(false);
    }

    /// <summary>Moves pooled objects nested below to their parking nodes; they stay handed out with their pools.</summary>
    public void DetachObjectTree(Transform obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            // Handling one child can move several objects away, so the index is checked again
            // against the current count.
            if (i < obj.ChildCount)
                DetachObjectChildTree(obj.GetChild(i));
        }
    }

    public void DetachObjectChildTree(Transform child)
    {
        if (!child.Node.Alive())
            return;
        // Goes depth first: with pooled B inside pooled A, B moves to its group before A does, so
        // A does not carry it along.
        for (int i = child.ChildCount - 1; i >= 0; i--)
        {
            if (i < child.ChildCount)
                DetachObjectChildTree(child.GetChild(i));
        }
        CacheSystem? owner = mPoolSystem;
        if (owner is null || child.Node.CompareTag(strUntagged))
            return;
        if (owner.IsSpawnObject(child))
        {
            if (owner.group is { } g)
                child.SetParent(g, true);
        }
        else if (owner.IsSpawnClone(child))
        {
            if (owner.cloneGroup is { } cg)
                child.SetParent(cg, true);
        }
    }

    public void OptimizeClonePool(float now, float freeTime)
    {
        if (despawned.Count <= mMaxDespawnedCount)
            return;
        // With a limit of 2 and 5 parked copies, all overdue, the excess is 3: the three oldest
        // are destroyed and the loop stops. With a limit of 0 it runs through the list and
        // destroys whatever is overdue.
        int excess = despawned.Count - mMaxDespawnedCount;
        int destroyed = 0;
        int i = 0;
        while (i < despawned.Count)
        {
            // Parked at 10 with a free time of 30, a copy survives a trim at 40 and goes at the
            // next one.
            if (now - despawnedTime[i] > freeTime)
            {
                if (despawned[i].Node.Alive())
                    EngineObject.Destroy(despawned[i].Node);
                despawned.RemoveAt(i);
                despawnedTime.RemoveAt(i);
                destroyed++;
                if (mMaxDespawnedCount >= 1 && destroyed >= excess)
                    return;
                continue;
            }
            i++;
        }
    }

    public void OptimizeClonePoolImmediate()
    {
        // Ignores both age and keep limit; copies handed out are not touched.
        for (int i = 0; i < despawned.Count; i++)
        {
            if (despawned[i].Node.Alive())
                EngineObject.Destroy(despawned[i].Node);
        }
        despawned.Clear();
        despawnedTime.Clear();
    }

    public void SelfDestruct()
    {
        if (mPoolSystem is { } owner)
        {
            for (int i = 0; i < spawned.Count; i++)
            {
                Transform t = spawned[i];
                if (!t.Node.Alive())
                    continue;
                owner.mSpawnClones.Remove(t);
                // Destroying a node takes its children with it, so pooled objects nested below are
                // moved out first and survive with their own pools.
                DetachObjectTree(t);
                EngineObject.Destroy(t.Node);
            }
            for (int i = 0; i < despawned.Count; i++)
            {
                Transform t = despawned[i];
                if (!t.Node.Alive())
                    continue;
                DetachObjectTree(t);
                EngineObject.Destroy(t.Node);
            }
        }
        spawned.Clear();
        despawned.Clear();
        despawnedTime.Clear();
        moClone = null;
    }

    /// <summary>The prefab pool's placement copy: a copy node takes the template node's local placement where it
    /// differs, then child pairs follow while child counts match.</summary>
    public static void CopyTransform(Transform root, Transform template, Transform copy) => PrefabPool.CopyTransform(root, template, copy);
}
