namespace Client.Protocol;

/// <summary>A container view: an ident, a capacity and its objects by item ident.</summary>
public interface IGameView : IGameObj
{
    int GetCapacity();
    IGameViewObj? GetViewObjByIdent(int item_ident);
    int GetViewObjCount();

    /// <summary>Appends the item idents to <paramref name="result"/>; <paramref name="args"/> is not read.</summary>
    void GetViewObjList(VarStore? args, VarStore? result);
}

/// <summary>An object inside a view; adds nothing to <see cref="IGameObj"/>.</summary>
public interface IGameViewObj : IGameObj
{
}
