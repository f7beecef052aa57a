using System.Numerics;

namespace Client.Terrain;

/// <summary>The dynamic obstacles of one walk map: a slot array whose freed slots are reused oldest first, the slot of
/// each id, and per packed cell the ids standing there (with <see cref="cacheTile"/> as the fast rejection).</summary>
public sealed partial class StaticMap2DRTObstacles
{
    public readonly List<DynamicObstacle> dynamicObstacles = new();
    public readonly Dictionary<ulong, int> dynamicObstaclesIndex = new();
    public readonly Queue<int> emptyIndexes = new();
    public readonly Dictionary<int, List<ulong>> TileRefCache = new();
    public readonly HashSet<int> cacheTile = new();
    public readonly Dictionary<ulong, int> lastCacheTile = new();

    // Emptied cell lists, kept for the next occupied cell so that moving objects allocate nothing.
    private readonly Stack<List<ulong>> mFreeLists = MakeFreeLists();

    // Cell lists made ahead: walkers keep stepping onto cells no one stood on, and each one's list would otherwise
    // be made in a running frame until as many cells as ever are held at once. Each registered obstacle brings one
    // more (it can hold at most one cell), so the moves of a crowd never make one.
    private const int SpareCellLists = 128;

    // Room for a few walkers crossing one cell: a list made for two grew when a third stepped on.
    private const int CellListRoom = 4;

    private static Stack<List<ulong>> MakeFreeLists()
    {
        var lists = new Stack<List<ulong>>(SpareCellLists);
        for (int i = 0; i < SpareCellLists; i++)
            lists.Push(new List<ulong>(CellListRoom));
        return lists;
    }

    /// <summary>Room for this many obstacles, made ahead: the slots, the ids and a cell list each (an obstacle holds at
    /// most one cell). Objects register when first shown, often a walker crossing into view in a running frame; the
    /// scene asks for the room when it adds them.</summary>
    public void Reserve(int obstacles)
    {
        if (obstacles <= mReserved)
            return;
        mReserved = obstacles;
        dynamicObstacles.Capacity = Math.Max(dynamicObstacles.Capacity, obstacles);
        dynamicObstaclesIndex.EnsureCapacity(obstacles);
        TileRefCache.EnsureCapacity(obstacles);
        cacheTile.EnsureCapacity(obstacles);
        lastCacheTile.EnsureCapacity(obstacles);
        while (mFreeLists.Count + TileRefCache.Count < obstacles + SpareCellLists)
            mFreeLists.Push(new List<ulong>(CellListRoom));
    }

    private int mReserved;

    public void AddDynamicObstacle(ulong uid, int tile2Int, int objectType, int toward, Vector2 position)
    {
        if (dynamicObstaclesIndex.TryGetValue(uid, out int slot))
        {
            Move(uid, slot, tile2Int, objectType, position);
            return;
        }
        Register(new DynamicObstacle(uid, tile2Int, toward, objectType, position, true));
    }

    /// <summary>Registers the record as it stands unless its id is registered; remembers its cell either way.</summary>
    public void AddDynamicObstacle(DynamicObstacle obstacle)
    {
        if (!dynamicObstaclesIndex.ContainsKey(obstacle.uid)) Register(obstacle);
        lastCacheTile[obstacle.uid] = obstacle.Tile2Int;
    }

    public bool ContainDynamicObstacle(ulong uid) => dynamicObstaclesIndex.ContainsKey(uid);

    public void RemoveDynamicObstacle(ulong uid)
    {
        if (!dynamicObstaclesIndex.Remove(uid, out int slot)) return;
        emptyIndexes.Enqueue(slot);
        DynamicObstacle held = dynamicObstacles[slot];
        RemoveFromCell(held.Tile2Int, uid);
        held.inUse = false;
        dynamicObstacles[slot] = held;
    }

    public void UpdateDynamicObstacle(ulong uid, int tile2Int, int objectType, Vector2 position)
    {
        if (dynamicObstaclesIndex.TryGetValue(uid, out int slot)) Move(uid, slot, tile2Int, objectType, position);
    }

    /// <summary>Copies of the obstacles registered on the cell, in the order their ids came; null for a cell without
    /// an entry.</summary>
    public List<DynamicObstacle>? GetDynamics(int tile2Int)
    {
        if (!TileRefCache.TryGetValue(tile2Int, out var ids)) return null;
        var list = new List<DynamicObstacle>(ids.Count);
        foreach (ulong id in ids)
            if (dynamicObstaclesIndex.TryGetValue(id, out int slot)) list.Add(dynamicObstacles[slot]);
        return list;
    }

    /// <summary>Whether an obstacle on the cell, other than <paramref name="ignoreUid"/> (0 for none), blocks under the
    /// rule: the first one whose kind the rule lets block decides.</summary>
    public bool CheckDynamicBlockObject(BlockconfigInfo rule, int x, int y, ulong ignoreUid)
    {
        int key = TileSimpleDB.GridConvertInt(x, y);
        if (!cacheTile.Contains(key) || !TileRefCache.TryGetValue(key, out var ids)) return false;
        for (int i = 0; i < ids.Count; i++)
        {
            ulong id = ids[i];
            if (!dynamicObstaclesIndex.TryGetValue(id, out int slot)) continue;
            DynamicObstacle o = dynamicObstacles[slot];
            if (!o.inUse || (ignoreUid != 0 && o.uid == ignoreUid)) continue;
            if (Blocks(rule, o.objectType)) return true;
        }
        return false;
    }

    public bool CheckDynamicBlockObject(BlockconfigInfo rule, TileSimpleDB cell, ulong ignoreUid) =>
        CheckDynamicBlockObject(rule, cell.x, cell.y, ignoreUid);

    private static bool Blocks(BlockconfigInfo rule, int kind) => kind switch
    {
        (int)SceneBlockType.player => rule.IsCrossPlayer(),
        (int)SceneBlockType.dog => rule.IsCrossDog(),
        (int)SceneBlockType.monster => rule.IsCrossMonster(),
        (int)SceneBlockType.item => rule.IsCrossItem(),
        (int)SceneBlockType.FunctionNpc => rule.IsCrossFunNpc(),
        _ => false,
    };

    private void Register(DynamicObstacle obstacle)
    {
        int slot;
        if (emptyIndexes.Count > 0)
        {
            slot = emptyIndexes.Dequeue();
            dynamicObstacles[slot] = obstacle;
        }
        else
        {
            dynamicObstacles.Add(obstacle);
            slot = dynamicObstacles.Count - 1;
        }
        dynamicObstaclesIndex[obstacle.uid] = slot;
        AddToCell(obstacle.Tile2Int, obstacle.uid);
    }

    // The facing and the in-use flag stay as registered.
    private void Move(ulong uid, int slot, int tile2Int, int objectType, Vector2 position)
    {
        DynamicObstacle held = dynamicObstacles[slot];
        RemoveFromCell(held.Tile2Int, uid);
        AddToCell(tile2Int, uid);
        held.Tile2Int = tile2Int;
        held.objectType = objectType;
        held.position = position;
        dynamicObstacles[slot] = held;
    }

    private void AddToCell(int key, ulong uid)
    {
        cacheTile.Add(key);
        if (!TileRefCache.TryGetValue(key, out var ids))
        {
            ids = mFreeLists.Count > 0 ? mFreeLists.Pop() : new List<ulong>(CellListRoom);
            TileRefCache.Add(key, ids);
        }
        if (!ids.Contains(uid)) ids.Add(uid);
    }

    private void RemoveFromCell(int key, ulong uid)
    {
        if (!TileRefCache.TryGetValue(key, out var ids)) return;
        ids.Remove(uid);
        if (ids.Count > 0) return;
        cacheTile.Remove(key);
        TileRefCache.Remove(key);
        mFreeLists.Push(ids);
    }
}
