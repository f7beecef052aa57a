namespace Client.Terrain;

/// <summary>Outcome codes of a walk, as the callbacks, the listeners and the state machine hear them.</summary>
public enum FindPathState
{
    PathFailed = 0,
    Finished = 1,
    Breaked = 2,
    ProcessFailed = 3,
    Invalid = 4,
    SceneFaild = 5,
    HangUp = 6,
    WakeUp = 7,
    HangUpTimeOut = 8,
    FindPathBreaked = 9,
    AgainFindPathBreaked = 10,
}

/// <summary>What a walk is for; kept with it, not interpreted here.</summary>
public enum FindPathFuncType
{
    None = 0,
    MiniMap = 1,
    Task = 2,
}

/// <summary>A request's callback: the outcome code and the request's own store, which the walk keeps and releases
/// at its end.</summary>
public delegate void OnFindPathCallBack(int result, VarStore? store);

/// <summary>The pause's time-out callback: the paused walk's target scene and cell.</summary>
public delegate void OnFindPathTimeOut(int sceneid, TileSimpleDB tile);
