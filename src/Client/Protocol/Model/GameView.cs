namespace Client.Protocol;

/// <summary>One container view. It owns its objects.</summary>
public class GameView : GameObj, IGameView
{
    public int muViewID;
    public int m_nCapacity;
    public readonly GameViewSet m_Objects = new();

    public void SetViewIdent(int uViewId) => muViewID = uViewId;

    public int GetViewIdent() => muViewID;

    public void SetCapaticty(int value) => m_nCapacity = value;

    public int GetCapacity() => m_nCapacity;

    /// <summary>A new object under the item ident; one already there is torn down and replaced.</summary>
    public GameViewObj AddViewObj(int item_ident)
    {
        var obj = new GameViewObj();
        m_Objects.Add(item_ident, obj);
        return obj;
    }

    public bool RemoveViewObj(int item_ident) => m_Objects.Remove(item_ident);

    public bool ChangeViewObj(int old_item_ident, int new_item_ident) => m_Objects.Change(old_item_ident, new_item_ident);

    public ulong GetViewObj(int item_ident) => m_Objects.GetObjectID(item_ident);

    public IGameViewObj? GetViewObjByIdent(int item_ident) => m_Objects.GetObjectByIdent(item_ident) as IGameViewObj;

    public int GetViewObjCount() => m_Objects.GetObjectCount();

    public void GetViewObjList(VarStore? args, VarStore? result) => m_Objects.GetObjectList(result);

    /// <summary>A dropped view takes its objects with it, so their values go back to the pools too.</summary>
    public override void onRemoveObject()
    {
        base.onRemoveObject();
        m_Objects.Clear();
    }
}

/// <summary>One object inside a view, keyed by its item ident.</summary>
public class GameViewObj : GameObj, IGameViewObj
{
    public int muViewIdent;

    public void SetViewIdent(int uViewID) => muViewIdent = uViewID;

    public int GetViewObjIdent() => muViewIdent;
}
