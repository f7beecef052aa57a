/*
 * Owns the pools, their registries and the parking nodes from load to unload. OnSystemLoad builds
 * inactive group nodes and installs this object's methods in CacheHelper, through which game code
 * then reaches the pools. OnSystemUpdate starts a trim at intervals, in which RunPasses lets the
 * pools destroy parked objects and drops pools that have become empty. OnSystemUnload stops the
 * updates, destructs the pools while the registries are still filled, then clears those and the
 * delegates, and destroys the root last.
 */
using System.Numerics;
using Engine;

namespace Client.Assets;

/// <summary>One pool per template asset and per cloned template, under the persistent root "ObjectPool"; parked
/// objects are trimmed every few seconds of real time.</summary>
public sealed partial class CacheSystem : ISystem
{
    public const string EffectTag = "Effect";

    public static class CacheMessage
    {
        public const int PrintCache = 0;
    }

    /// <summary>
    /// Seconds between trims, followed by the parked ages for prefab instances and clones. A clone
    /// is destroyed at the first trim after its age passes the limit, so with 5 and 30 it goes
    /// roughly 30 to 35 seconds after parking.
    /// </summary>
    public static float mlCheckTime = 5f;
    public static float mlFreeTime = 30f;
    public static float mlCloneFreeTime = 30f;
    public static string strUntagged = "Untagged";
    public static string strUITag = "UI";

    /// <summary>Real seconds since start-up; the pools' clock. Tests may replace it.</summary>
    public static Func<float> RealtimeSource { get; set; } = static () => Time.RealtimeF;

    private Node? oPoolObject;
    /// <summary>
    /// The groups are null before OnSystemLoad and after OnSystemUnload, so code that parks objects
    /// tests them first.
    /// </summary>
    private Transform? mGroup;
    private Transform? mCloneGroup;
    private Transform? mMonoGroup;
    internal List<PrefabPool> mPrefabPools = new();
    internal Dictionary<int, PrefabPool> mPrefabPoolMapping = new();
    /// <summary>
    /// Keyed by node instance id. Spawn writes a handed-out instance to both maps; Despawn takes it
    /// out of this one only, so the difference between the two is the parked instances.
    /// </summary>
    internal Dictionary<int, PrefabPool> mSpawnedObjectsToPools = new();
    internal Dictionary<int, PrefabPool> mAllObjectsToPools = new();
    internal List<ClonePool> mClonePoolList = new();
    /// <summary>
    /// Compared by identity, so lookups do not depend on how Transform might define equality.
    /// </summary>
    internal Dictionary<Transform, ClonePool> mCloneObjects = new(ReferenceEqualityComparer.Instance);
    internal Dictionary<Transform, ClonePool> mSpawnClones = new(ReferenceEqualityComparer.Instance);
    private bool mbPaused;
    private float mlLastTick;

    public Transform? group => mGroup;
    public Transform? cloneGroup => mCloneGroup;
    public Transform? monoGroup => mMonoGroup;

    /// <summary>
    /// Stops the periodic trim only; hand-outs, returns and direct calls to OptimizePool go on.
    /// </summary>
    public bool Paused
    {
        set => mbPaused = value;
    }

    public int PrefabPoolCount => mPrefabPools.Count;

    public int ClonePoolCount => mClonePoolList.Count;

    /// <summary>
    /// The values are whole seconds and apply to the static limits at once. A checkTime of 0 makes
    /// each unpaused update trim.
    /// </summary>
    public static void SetFreeTime(long freeTime, long cloneFreeTime, long checkTime)
    {
        mlFreeTime = freeTime;
        mlCloneFreeTime = cloneFreeTime;
        mlCheckTime = checkTime;
    }

    public override void OnSystemCreate()
    {
        mPrefabPools = new List<PrefabPool>();
        mPrefabPoolMapping = new Dictionary<int, PrefabPool>();
        mSpawnedObjectsToPools = new Dictionary<int, PrefabPool>();
        mAllObjectsToPools = new Dictionary<int, PrefabPool>();
    }

    public override void OnSystemLoad()
    {
        oPoolObject = new Node("ObjectPool");
        oPoolObject.Persist();
        mGroup = MakeGroup("Objects");
        mCloneGroup = MakeGroup("Clones");
        mMonoGroup = MakeGroup("Monos");
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_MIDDLE);
        // The trim's passes first find parked objects in a steady frame, when a visual left the view.
        Precompile.Methods(typeof(CacheSystem), nameof(RunPasses), nameof(RemoveWhenEmpty));
        // Method names given as plain strings are not checked by the compiler, so renaming such a
        // method means changing it here as well.
        Precompile.Methods(typeof(PrefabPool), nameof(PrefabPool.OptimizePool), "DestroyParked");
        Precompile.Methods(typeof(ClonePool), nameof(ClonePool.OptimizeClonePool));
        // A visual's first model given back or taken again often falls in a steady frame too.
        Precompile.Methods(typeof(CacheSystem), nameof(Spawn), nameof(Despawn), nameof(IsPoolObject), nameof(GetObjectPrefab), nameof(IsPrefabUsing));
        Precompile.Methods(typeof(PrefabPool), nameof(PrefabPool.SpawnInstance), nameof(PrefabPool.DespawnInstance), "SpawnNew", "TrimSpawnInstance");
        Precompile.Methods(typeof(CacheHelper), nameof(CacheHelper.DestroyPrefab), nameof(CacheHelper.InstantiatePrefab));
        // From here on CacheHelper calls reach the pools, so the groups must already exist. What
        // is set here is undone by ClearAll at unload.
        CacheHelper.SetSpawnProxy(Spawn);
        CacheHelper.SetReserveProxy(Reserve);
        CacheHelper.SetDespawnProxy(Despawn);
        CacheHelper.SetIsPoolProxy(IsPoolObject);
        CacheHelper.SetGetPrefabProxy(GetObjectPrefab);
        CacheHelper.SetIsPrefabUsingProxy(IsPrefabUsing);
        CacheHelper.SetCloneProxy(Clone);
        CacheHelper.SetDespawnCloneProxy(DespawnClone);
        CacheHelper.SetGetCloneProxy(GetObjectClone);
        CacheHelper.SetOptimizePool(OptimizePoolImmediate);
        BindMessage(CacheMessage.PrintCache, OnPrintSnapshot);
        // Once now, while there is nothing to trim: the runtime's first-call work then falls here rather than in
        // the first periodic trim, a steady frame some seconds later.
        OptimizePool(RealtimeSource(), mlFreeTime);
    }

    /// <summary>
    /// An inactive group hides what is parked below it without touching the object's own active
    /// flag, so a reused object shows again by being moved to an active parent. The root must have
    /// been made first.
    /// </summary>
    private Transform MakeGroup(string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(oPoolObject!.Transform, false);
        node.SetActive(false);
        return node.Transform;
    }

    public override void OnSystemUpdate()
    {
        if (mbPaused)
            return;
        float now = RealtimeSource();
        // With an interval of 5 and a last trim at 100, an update at 104.9 returns and one at 105
        // trims.
        if (now - mlLastTick < mlCheckTime)
            return;
        // Noted before the trim runs, so a trim that throws is tried again after a full interval
        // and not in the next frame.
        mlLastTick = now;
        try
        {
            OptimizePool(now, mlFreeTime);
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.ToString());
        }
    }

    public override void OnSystemUnload()
    {
        UnBindMessage(CacheMessage.PrintCache);
        SystemHelper.SilentUpdateSystem(this);
        // Walking backwards misses no pool even if one takes itself off the list while it is
        // destroyed.
        for (int i = mPrefabPools.Count - 1; i >= 0; i--)
            mPrefabPools[i].SelfDestruct();
        for (int i = 0; i < mClonePoolList.Count; i++)
            mClonePoolList[i].SelfDestruct();
        // Cleared only after the pools are gone, since ClonePool.SelfDestruct asks the registries
        // which nested objects are pooled.
        mCloneObjects.Clear();
        mClonePoolList.Clear();
        mSpawnedObjectsToPools.Clear();
        mAllObjectsToPools.Clear();
        mSpawnClones.Clear();
        mPrefabPools.Clear();
        mPrefabPoolMapping.Clear();
        // Calls to CacheHelper after this point make and destroy plain copies instead of reaching
        // for groups that are about to vanish.
        CacheHelper.ClearAll();
        if (oPoolObject is not null)
            EngineObject.DestroyImmediate(oPoolObject);
        oPoolObject = null;
        mGroup = mCloneGroup = mMonoGroup = null;
    }

    public override void OnSystemDestroy()
    {
        oPoolObject = null;
        mPrefabPools.Clear();
        mClonePoolList.Clear();
    }

    public void OptimizePool(float now, float freeTime) => RunPasses(false, now, freeTime);

    /// <summary>The same passes, each pool destroying all it has parked instead of trimming by age.</summary>
    public void OptimizePoolImmediate() => RunPasses(true, 0, 0);

    /// <summary>
    /// The given freeTime applies to prefab pools; clone pools take theirs from mlCloneFreeTime.
    /// </summary>
    private void RunPasses(bool immediate, float now, float freeTime)
    {
        for (int i = 0; i < mPrefabPools.Count;)
        {
            PrefabPool pool = mPrefabPools[i];
            if (immediate)
                pool.OptimizePoolImmediate();
            else
                pool.OptimizePool(now, freeTime);
            // The index advances only if the pool stayed. When A is removed from A, B, C, B moves
            // to index 0 and is visited next.
            if (!RemoveWhenEmpty(pool, i))
                i++;
        }
        for (int i = 0; i < mClonePoolList.Count;)
        {
            ClonePool pool = mClonePoolList[i];
            if (immediate)
                pool.OptimizeClonePoolImmediate();
            else
                pool.OptimizeClonePool(now, mlCloneFreeTime);
            if (!RemoveWhenEmpty(pool, i))
                i++;
        }
    }

    private bool RemoveWhenEmpty(PrefabPool pool, int at)
    {
        // Nothing may be handed out in either case. An mbOnlyClear pool goes even with objects
        // still parked; another pool must have none parked as well.
        bool done = (pool.mbOnlyClear && pool.spawned.Count == 0) || (pool.despawned.Count == 0 && pool.spawned.Count == 0);
        if (!done)
            return false;
        pool.SelfDestruct();
        // SelfDestruct may have changed the list, so the position is trusted only if it still
        // holds this pool; otherwise the pool is searched for.
        if (at < mPrefabPools.Count && ReferenceEquals(mPrefabPools[at], pool))
            mPrefabPools.RemoveAt(at);
        else
            mPrefabPools.Remove(pool);
        return true;
    }

    private bool RemoveWhenEmpty(ClonePool pool, int at)
    {
        if (pool.despawned.Count != 0 || pool.spawned.Count != 0)
            return false;
        // Must come before SelfDestruct, which sets oClone to null and would leave no key to
        // remove.
        if (pool.oClone is { } template)
            mCloneObjects.Remove(template);
        pool.SelfDestruct();
        mClonePoolList.RemoveAt(at);
        return true;
    }

    public void RemovePrefabPool(PrefabPool pool)
    {
        // The identity test keeps a pool from removing the entry of another pool registered under
        // the same template id.
        if (pool.prefab is { } p && mPrefabPoolMapping.TryGetValue(p.Node.InstanceId, out PrefabPool? known) && ReferenceEquals(known, pool))
            mPrefabPoolMapping.Remove(p.Node.InstanceId);
    }
}
