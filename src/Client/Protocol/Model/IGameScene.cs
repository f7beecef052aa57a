namespace Client.Protocol;

/// <summary>The replicated scene: its own properties and records, and its objects.</summary>
public interface IGameScene : IGameObj
{
    IGameSceneObj? GetSceneObj(ulong id);

    /// <summary>Appends the object ids to <paramref name="result"/>; <paramref name="args"/> is not read.</summary>
    void GetSceneObjList(VarStore? args, VarStore? result);

    int GetSceneObjCount();
}

/// <summary>The root of the replicated model.</summary>
public interface IGameClient
{
    IGameScene? GetCurrentScene();
    IGameSceneObj? GetCurrentPlayer();
    bool IsPlayer(ulong id);
    bool IsScene(ulong id);
    IGameSceneObj? GetSceneObj(ulong id);
    IGameView? GetView(int viewNumber);
    IGameViewObj? GetViewObj(int viewNumber, int itemNumber);
    int GetViewCount();
    void GetViewList(VarStore? args, VarStore? result);
    bool ClearAll();
}
