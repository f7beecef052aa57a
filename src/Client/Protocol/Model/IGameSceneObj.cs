using System.Numerics;

namespace Client.Protocol;

/// <summary>An object of the current scene with its destination and its squared cell distance to the player.</summary>
public interface IGameSceneObj : IGameObj
{
    void CalRoleToSelfSquare();
    int GetRoleToSelfSquare();
    void SetCalSquare(bool on);
    bool GetCalSquare();
    void SetGridMode(int mode);
    int GetGridMode();
    int GetToward();
    void SetGridDestination(int x, int y, int toward);
    int DestTileX();
    int DestTileY();
    float DestWorldX();
    float DestWorldY();
    Vector2 GetDestWorld();
    TileSimpleDB GetDestTile();
    TileSimpleDB GetLastTile();
    int GetTile2Int();
}
