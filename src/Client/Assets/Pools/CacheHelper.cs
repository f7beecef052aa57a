/*
 * Routes requests for template instances and clones either to delegates installed at run time or
 * to plain engine copies and destroys. The entry points check their input, then test App.IsPlaying
 * and the delegate they need, so callers use the same call with or without pools. CacheSystem
 * installs its methods here while loading and empties the slots through ClearAll while unloading.
 * The slots are static and used without locking. What came from InstantiatePrefab goes back
 * through DestroyPrefab, and what came from InstantiateClone through DestroyClone, because the two
 * kinds are tracked in different registries.
 */
using System.Numerics;
using Engine;

namespace Client.Assets;

/// <summary>The road by which game code makes and removes template objects and clones: through the pools while
/// the pool system is loaded, else as plain copies and destroys.</summary>
public static class CacheHelper
{
    /// <summary>
    /// A null result means no instance was made; InstantiatePrefab passes it on as a null node and
    /// does not fall back to a plain copy.
    /// </summary>
    public delegate Transform? SpawnProxy(Transform prefab, string? path, ulong assetIndex, bool hasParent, Transform? parent);
    public delegate bool IsPoolProxy(Transform t);
    public delegate Transform? GetPrefabProxy(Transform t);
    public delegate bool IsPrefabUsingProxy(Transform t);
    public delegate void DespawnProxy(Transform t, bool bOnlyClear, bool bChangeParent, int maxDespawnCount);
    public delegate Transform? CloneProxy(Transform template, Transform? parent);
    public delegate Transform? GetCloneProxy(Transform t);
    public delegate void DespawnCloneProxy(Transform t, bool bChangeParent, int maxDespawnCount);
    public delegate Behaviour? SpawnMonoProxy(Behaviour b);
    public delegate bool IsSpawnMonoProxy(Behaviour b);
    public delegate void DespawnMonoProxy(Behaviour b);

    /// <summary>
    /// A null slot means that route is not available. Methods that act on a slot copy it to a local
    /// in the same expression that tests it, so the test and the call use the same delegate.
    /// </summary>
    private static SpawnProxy? onSpawn;
    private static IsPoolProxy? onIsPool;
    private static GetPrefabProxy? onGetPrefab;
    private static IsPrefabUsingProxy? onIsPrefabUsing;
    private static DespawnProxy? onDespawn;
    private static CloneProxy? onClone;
    private static GetCloneProxy? onGetClone;
    private static DespawnCloneProxy? onDespawnClone;
    private static SpawnMonoProxy? onSpawnMono;
    private static IsSpawnMonoProxy? onIsSpawnMono;
    private static DespawnMonoProxy? onDespawnMono;
    private static Action? onOptimizePool;
    private static Action<Transform, int, Transform?, Action<Node>?>? onReserve;

    /// <summary>
    /// Passing null to a setter switches its route off, and callers then take the plain path or get
    /// an empty answer.
    /// </summary>
    public static void SetSpawnProxy(SpawnProxy? p) => onSpawn = p;
    public static void SetIsPoolProxy(IsPoolProxy? p) => onIsPool = p;
    public static void SetGetPrefabProxy(GetPrefabProxy? p) => onGetPrefab = p;
    public static void SetIsPrefabUsingProxy(IsPrefabUsingProxy? p) => onIsPrefabUsing = p;
    public static void SetDespawnProxy(DespawnProxy? p) => onDespawn = p;
    public static void SetCloneProxy(CloneProxy? p) => onClone = p;
    public static void SetGetCloneProxy(GetCloneProxy? p) => onGetClone = p;
    public static void SetDespawnCloneProxy(DespawnCloneProxy? p) => onDespawnClone = p;
    public static void SetSpawnMonoProxy(SpawnMonoProxy? p) => onSpawnMono = p;
    public static void SetIsSpawnMonoProxy(IsSpawnMonoProxy? p) => onIsSpawnMono = p;
    public static void SetDespawnMonoProxy(DespawnMonoProxy? p) => onDespawnMono = p;
    public static void SetOptimizePool(Action? p) => onOptimizePool = p;
    public static void SetReserveProxy(Action<Transform, int, Transform?, Action<Node>?>? p) => onReserve = p;

    /// <summary>Has the template's pool hold this many copies made ahead (see <see cref="CacheSystem.Reserve"/>);
    /// nothing without the pool system or before the template's first hand-out. <paramref name="prepare"/> gives
    /// each copy what its first show would add to it.</summary>
    public static void ReservePrefab(object? template, int count, Transform? parent, Action<Node>? prepare = null)
    {
        if (App.IsPlaying && template is Node node && node.Alive() && onReserve is { } reserve)
            reserve(node.Transform, count, parent, prepare);
    }

    public static Node? InstantiatePrefab(object? template, string? path, ulong assetIndex, Transform? parent)
    {
        // One pattern rejects null, an object that is not a Node and a destroyed node, so
        // node.Transform below is read on a live node only.
        if (template is not Node node || !node.Alive())
            return null;
        if (App.IsPlaying && onSpawn is { } spawn)
            return spawn(node.Transform, path, assetIndex, true, parent)?.Node;
        return EngineObject.Instantiate(node, parent, false);
    }

    /// <summary>The pooled path places the instance as the short form does; the position and rotation serve the
    /// plain copy only.</summary>
    public static Node? InstantiatePrefab(object? template, string? path, ulong assetIndex, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template is not Node node || !node.Alive())
            return null;
        if (App.IsPlaying && onSpawn is { } spawn)
            return spawn(node.Transform, path, assetIndex, true, parent)?.Node;
        return EngineObject.Instantiate(node, position, rotation, parent);
    }

    /// <summary>Whether clones come from and go back to the clone pools (the game runs with the cache system).</summary>
    public static bool PoolsClones => App.IsPlaying && onClone != null && onDespawnClone != null;

    public static Node? InstantiateClone(object? obj, Transform? parent)
    {
        if (obj is not Node node || !node.Alive())
            return null;
        if (App.IsPlaying && onClone is { } clone)
            return clone(node.Transform, parent)?.Node;
        // Without the pools the copy is made with no parent given and attached in a second step,
        // which a null parent skips.
        Node? copy = EngineObject.Instantiate(node);
        if (copy is not null && parent is not null)
            copy.Transform.SetParent(parent, true);
        return copy;
    }

    public static void DestroyPrefab(object? obj, string? path, ulong assetIndex, bool bOnlyClear = false, bool bChangeParent = true, int maxDespawnCount = 0)
    {
        // The object can be gone while the caller's asset user still counts. With a path that user
        // is given back here: path "a" and index 7 lead to UnloadAsset("a", 7, 0). Without a path
        // there is nothing to give back, so the call is only logged.
        if (obj is null || (obj is EngineObject eo && !eo.Alive()))
        {
            if (!string.IsNullOrEmpty(path))
                AssetHelper.UnloadAsset(path, assetIndex, 0);
            else
                LogHelper.LogError("CacheHelper DestroyPrefab 1 error, can not destroy not object,", obj);
            return;
        }
        // A live object of another type, a Component for instance, is refused: it is logged, and
        // nothing is destroyed or unloaded.
        if (obj is not Node node)
        {
            LogHelper.LogError("CacheHelper DestroyPrefab 1 error, can not destroy not object,", obj);
            return;
        }
        // Outside play the node is destroyed at once, and control then falls through to the unload
        // at the end.
        if (!App.IsPlaying)
        {
            EngineObject.DestroyImmediate(node);
        }
        else if (onIsPool is { } isPool && onDespawn is { } despawn && isPool(node.Transform))
        {
            // The pool holds the asset user it took over at the hand-out.
            despawn(node.Transform, false, true, maxDespawnCount);
            // Leaving here keeps the unload below from running. The pool test also holds for
            // parked instances, so destroying the same instance twice comes here again, finds no
            // hand-out entry in CacheSystem.Despawn and does not release the asset a second time.
            return;
        }
        else
        {
            EngineObject.Destroy(node);
        }
        // Not pooled: nobody else will give the caller's asset user back.
        if (!string.IsNullOrEmpty(path))
            AssetHelper.UnloadAsset(path, assetIndex, 0);
    }

    public static void DestroyClone(object? obj, bool bChangeParent = true, int maxDespawnCount = 0)
    {
        // A component stands for the node it sits on, so callers may pass either one; anything
        // else becomes null and is ignored below.
        Node? node = obj switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (node is null || !node.Alive())
            return;
        // The default maxDespawnCount of 0 leaves the pool's keep limit as it is, since
        // SetMaxDespawnedCount accepts positive values only.
        if (App.IsPlaying && onDespawnClone is { } despawn)
            despawn(node.Transform, true, maxDespawnCount);
        else
            EngineObject.Destroy(node);
    }

    /// <summary>
    /// True for parked instances as well as those handed out, because CacheSystem answers from its
    /// registry of all instances. Clones are kept elsewhere and do not count.
    /// </summary>
    public static bool IsPoolObject(Node? node) => node is not null && onIsPool is { } p && p(node.Transform);

    /// <summary>
    /// Answers for instances currently handed out; a parked one gives null although IsPoolObject
    /// still says true.
    /// </summary>
    public static Transform? GetObjectPrefab(Transform? t) => t is null || onGetPrefab is not { } p ? null : p(t);

    public static Transform? GetObjectClone(Transform? t) => t is null || onGetClone is not { } p ? null : p(t);

    /// <summary>
    /// Takes the template, not an instance, and stays true while a pool is registered for it, even
    /// if its instances are all parked.
    /// </summary>
    public static bool IsPrefabUsing(Transform? t) => t is not null && onIsPrefabUsing is { } p && p(t);

    public static void OptimizePoolImmediate() => onOptimizePool?.Invoke();

    /// <summary>
    /// A slot left filled would keep the unloaded CacheSystem reachable and send calls into its
    /// emptied registries, so a newly added slot needs a line here too.
    /// </summary>
    internal static void ClearAll()
    {
        onSpawn = null;
        onIsPool = null;
        onGetPrefab = null;
        onIsPrefabUsing = null;
        onDespawn = null;
        onClone = null;
        onGetClone = null;
        onDespawnClone = null;
        onSpawnMono = null;
        onIsSpawnMono = null;
        onDespawnMono = null;
        onOptimizePool = null;
        onReserve = null;
    }
}
