namespace Client.Terrain;

// Block rules: which obstacles stop a mover on a cell, by the rule of the cell (the scene's default, or that of a
// scene area holding it). Every caller asks for the mover kind player.
public sealed partial class StaticMap2DRT
{
    /// <summary>−1 outside the map or while the local player walks through blocks; else the cell's rule index.</summary>
    public int GetBlockIndex(int x, int y)
    {
        if (!LocateZoneCell(x, y) || RoleObject.NoBlock) return -1;
        int index = mSceneBlockIndex;
        TryGetSafeBlockIndex(x, y, ref index);
        return index;
    }

    public int GetBlockIndex(TileSimpleDB cell) => GetBlockIndex(cell.x, cell.y);

    public bool TryGetSafeBlockIndex(int x, int y, ref int index)
    {
        if (!LocateZoneCell(x, y)) return false;
        return SceneAreasHelper.TryGetSafeBlockIndex(GameHelper.GetSceneID(), x, y, ref index);
    }

    public bool TryGetSafeBlockIndex(TileSimpleDB cell, ref int index) => TryGetSafeBlockIndex(cell.x, cell.y, ref index);

    public BlockconfigInfo? GetSceneBlockData(SceneBlockType kind, int index)
    {
        if (mSceneBlockDic == null) return null;
        uint key = (uint)(int)kind << 16 | (uint)(index & 0xFFFF);
        return mSceneBlockDic.TryGetValue(key, out var rule) ? rule : null;
    }

    public bool CheckIsBlock(int index, int x, int y, SceneBlockType kind)
    {
        if (index < 0 || mObstacles == null) return false;
        BlockconfigInfo? rule = GetSceneBlockData(kind, index);
        return rule != null && mObstacles.CheckDynamicBlockObject(rule, x, y, 0);
    }

    public bool CheckIsBlock(int index, TileSimpleDB cell, SceneBlockType kind) => CheckIsBlock(index, cell.x, cell.y, kind);

    public bool IsDynamicExcludeSelf(int index, TileSimpleDB cell, ulong uid, SceneBlockType kind)
    {
        if (index < 0 || mObstacles == null) return false;
        BlockconfigInfo? rule = GetSceneBlockData(kind, index);
        return rule != null && mObstacles.CheckDynamicBlockObject(rule, cell.x, cell.y, uid);
    }

    public override bool CanWalkCheckDynamic(TileSimpleDB cell) => GetCanWalk(cell.x, cell.y) && !BlocksPlayer(cell.x, cell.y, 0);

    public override bool CheckDynamicExcludeSelf(TileSimpleDB cell, ulong uid) => GetCanWalk(cell.x, cell.y) && !BlocksPlayer(cell.x, cell.y, uid);

    /// <summary>Whether an obstacle other than <paramref name="uid"/> stops a player on the cell under its rule. A cell
    /// nobody stands on is answered from the occupied set alone, before the rule is looked for.</summary>
    public bool BlocksPlayer(int x, int y, ulong uid)
    {
        if (mObstacles == null || !mObstacles.cacheTile.Contains(TileSimpleDB.GridConvertInt(x, y))) return false;
        int index = GetBlockIndex(x, y);
        if (index < 0) return false;
        BlockconfigInfo? rule = GetSceneBlockData(SceneBlockType.player, index);
        return rule != null && mObstacles.CheckDynamicBlockObject(rule, x, y, uid);
    }
}
