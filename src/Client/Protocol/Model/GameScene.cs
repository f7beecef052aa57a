namespace Client.Protocol;

/// <summary>The current scene: a replicated object with the fixed id 0xFFFFFFFFFFFFFFFF that owns its objects.</summary>
public class GameScene : GameObj, IGameScene
{
    public const ulong SceneId = 0xFFFFFFFFFFFFFFFF;

    public readonly GameObjectSet m_Objects = new();

    public GameScene() => objId = UniqueID.ToULong(0xFFFFFFFF, 0xFFFFFFFF);

    /// <summary>Tears down every scene object; the scene's own properties and records stay.</summary>
    public void Clear() => m_Objects.Clear();

    /// <summary>
    /// A new scene object under the id, which the set now holds. For an id already held, the held object is
    /// emptied and handed back instead, so the add message refills the object the scene really holds rather than
    /// one outside it. Id 0 gives none.
    /// </summary>
    public GameSceneObj? AddSceneObj(ulong id)
    {
        if (id == 0)
            return null;
        if (m_Objects.GetObjectByIdent(id) is GameSceneObj held)
        {
            held.onRemoveObject();
            held.SetIdent(id);
            return held;
        }
        var obj = new GameSceneObj();
        return m_Objects.Add(id, obj) ? obj : null;
    }

    public bool RemoveSceneObj(ulong id) => m_Objects.Remove(id);

    public GameSceneObj? GetSceneObjByIdent(ulong id) => m_Objects.GetObjectByIdent(id) as GameSceneObj;

    public IGameSceneObj? GetSceneObj(ulong id) => GetSceneObjByIdent(id);

    public int GetSceneObjCount() => m_Objects.GetObjectCount();

    public void GetSceneObjList(VarStore? args, VarStore? result) => m_Objects.GetObjectList(result);

    public void RoleMoveNoticeOther() => m_Objects.RoleMoveTriggleCalSquare();
}
