using System.Numerics;

namespace Client.Protocol;

/// <summary>A replicated object standing in the current scene. The squared distance to the player's destination
/// follows the moves of both, at most once per frame per object.</summary>
public class GameSceneObj : GameObj, IGameSceneObj
{
    // A cell is 0.64 world units wide and 0.32 high; world y falls as the row grows.
    private const float CellWidth = 0.64f;
    private const float CellHeight = -0.32f;

    /// <summary>The number of the current frame; tests set a fake counter.</summary>
    public static Func<int> FrameCountSource { get; set; } = static () => Engine.Time.FrameCount;

    public float fDestWorldX;
    public float fDestWorldY;
    public int iDestCellX;
    public int iDestCellY;
    public int iMode;
    public int iDirection;
    public int roleToSelfSquare;
    public bool bCalSquare = true;
    public int iCalFrameCount;
    public TileSimpleDB destTile;
    public TileSimpleDB lastTile;
    public int Tile2IntValue;
    public Vector2 destWorld;

    public void SetGridDestination(int x, int y, int toward)
    {
        if (IsPlayer)
        {
            if (x != mRoleTileX || y != mRoleTileY)
            {
                mRoleTileX = x;
                mRoleTileY = y;
                NetHelper.RoleMoveNoticeOther();
            }
        }
        else if (x != iDestCellX || y != iDestCellY)
        {
            iDestCellX = x;
            iDestCellY = y;
            if (bCalSquare)
                CalRoleToSelfSquare();
        }
        var before = destTile;
        iDestCellX = x;
        iDestCellY = y;
        iDirection = toward;
        destTile = new TileSimpleDB(x, y);
        lastTile = before;
        Tile2IntValue = (x << 16) | y;
        // Single precision throughout: the cell converted to float, 0.5 added, then scaled.
        float wx = ((float)x + 0.5f) * CellWidth;
        float wy = ((float)y + 0.5f) * CellHeight;
        fDestWorldX = wx;
        fDestWorldY = wy;
        destWorld = new Vector2(wx, wy);
    }

    public void CalRoleToSelfSquare()
    {
        if (!bCalSquare)
            return;
        int frame = FrameCountSource();
        if (frame == iCalFrameCount)
            return;
        iCalFrameCount = frame;
        int dx = mRoleTileX - iDestCellX;
        int dy = mRoleTileY - iDestCellY;
        roleToSelfSquare = unchecked(dx * dx + dy * dy);
    }

    public int GetRoleToSelfSquare() => roleToSelfSquare;

    public void SetCalSquare(bool on) => bCalSquare = on;

    public bool GetCalSquare() => bCalSquare;

    public void SetGridMode(int mode) => iMode = mode;

    public int GetGridMode() => iMode;

    public int GetToward() => iDirection;

    public int DestTileX() => iDestCellX;

    public int DestTileY() => iDestCellY;

    public float DestWorldX() => fDestWorldX;

    public float DestWorldY() => fDestWorldY;

    public Vector2 GetDestWorld() => destWorld;

    public TileSimpleDB GetDestTile() => destTile;

    public TileSimpleDB GetLastTile() => lastTile;

    public int GetTile2Int() => Tile2IntValue;
}
