namespace Client.Scene;

/// <summary>A deferred property-change call of a scene container: the property name, the callback taking it and
/// the client object whose property changed. Pooled; a released record is empty and must not be used.</summary>
public sealed class ObjectPropCallBack : CollectableObject
{
    public static readonly VarHelper mVarStores = new(64);

    public string strPropName = string.Empty;
    public Action<string>? onPropChanged;
    public ObjectDataBase? basisObject;

    public static ObjectPropCallBack CreateVar() => mVarStores.AllocateVar(out ObjectPropCallBack? v) ? v : new ObjectPropCallBack();

    public void Release()
    {
        strPropName = string.Empty;
        onPropChanged = null;
        basisObject = null;
        mVarStores.CollectVar(this);
    }
}
