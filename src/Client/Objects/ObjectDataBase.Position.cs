/*
 * Each member asks mDataObject anew on every call, so nothing is cached here and two reads can
 * differ once the replicated object changes. VerifyAccepted and VerifyRefused rely on these values
 * to judge the server's reply to a step.
 */
using System.Numerics;

namespace Client.Objects;

// Where the replicated object stands; without one the null position, facing 0, the NULL cell, -1 packed.
public partial class ObjectDataBase
{
    /// <summary>
    /// Differs from the 0 that DestTileX and DestTileY give without an object, so the tile forms
    /// and the single coordinates disagree then.
    /// </summary>
    private static readonly TileSimpleDB NullTile = new(-32768, -32768);

    public Vector2 GetDestWorld() => mDataObject?.GetDestWorld() ?? NullVector.NULL_VECTOR2;

    public int GetToward() => mDataObject?.GetToward() ?? 0;

    public int GetGridMode() => mDataObject?.GetGridMode() ?? 0;

    public TileSimpleDB GetDestTile() => mDataObject?.GetDestTile() ?? NullTile;

    public TileSimpleDB GetLastTile() => mDataObject?.GetLastTile() ?? NullTile;

    public int DestTileX() => mDataObject?.DestTileX() ?? 0;

    public int DestTileY() => mDataObject?.DestTileY() ?? 0;

    public float DestWorldX() => mDataObject?.DestWorldX() ?? 0f;

    public float DestWorldY() => mDataObject?.DestWorldY() ?? 0f;

    public int GetTile2Int() => mDataObject?.GetTile2Int() ?? -1;

    public int RoleToSelfSquare() => mDataObject?.GetRoleToSelfSquare() ?? 0;
}
