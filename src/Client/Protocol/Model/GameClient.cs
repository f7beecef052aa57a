namespace Client.Protocol;

/// <summary>The root of the replicated model: the player's id, the current scene and the container views.</summary>
public class GameClient : IGameClient
{
    public GameScene? mScene;
    public readonly GameViewSet mViews = new();
    public ulong mStrPlayerIdent;

    public void SetPlayerIdent(ulong id) => mStrPlayerIdent = id;

    public ulong GetPlayerIdent() => mStrPlayerIdent;

    /// <summary>Replaces the scene. The old one is torn down whole, its own properties and records included, so
    /// nothing of it stays out of the pools.</summary>
    public GameScene CreateScene(ulong playerId)
    {
        var scene = new GameScene();
        SetScene(scene, playerId);
        return scene;
    }

    /// <summary>Replaces the scene by one made and filled beforehand, as <see cref="CreateScene"/> does.</summary>
    public void SetScene(GameScene scene, ulong playerId)
    {
        DropScene();
        mScene = scene;
        mStrPlayerIdent = playerId;
    }

    public bool DeleteScene()
    {
        DropScene();
        return true;
    }

    private void DropScene()
    {
        var old = mScene;
        if (old is null)
            return;
        mScene = null;
        old.Clear();
        old.onRemoveObject();
    }

    public IGameScene? GetCurrentScene() => mScene;

    public IGameSceneObj? GetCurrentPlayer() => mScene?.GetSceneObjByIdent(mStrPlayerIdent);

    public bool IsPlayer(ulong id) => mScene is not null && id == mStrPlayerIdent;

    public bool IsScene(ulong id) => mScene is not null && id == mScene.GetIdent();

    public IGameSceneObj? GetSceneObj(ulong id) => mScene?.GetSceneObjByIdent(id);

    /// <summary>A new view under the number; a view already there is torn down and replaced.</summary>
    public GameView CreateView(int viewNumber, int capacity)
    {
        var view = new GameView();
        view.SetCapaticty(capacity);
        mViews.Add(viewNumber, view);
        return view;
    }

    public bool DeleteView(int viewNumber) => mViews.Remove(viewNumber);

    public GameView? GetViewByIdent(int viewNumber) => mViews.GetObjectByIdent(viewNumber) as GameView;

    public IGameView? GetView(int viewNumber) => GetViewByIdent(viewNumber);

    public IGameViewObj? GetViewObj(int viewNumber, int itemNumber) => GetViewByIdent(viewNumber)?.GetViewObjByIdent(itemNumber);

    public int GetViewCount() => mViews.GetObjectCount();

    public void GetViewList(VarStore? args, VarStore? result) => mViews.GetObjectList(result);

    /// <summary>Empties the views; the scene and the player id stay.</summary>
    public bool ClearAll()
    {
        try
        {
            mViews.Clear();
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("Error, exception ", e.ToString());
            return false;
        }
    }
}
